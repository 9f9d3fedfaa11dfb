/*
 * Turns the bytes of a .glb file into a ModelAsset that ModelPose can sample without touching JSON
 * again. Read walks the chunks, keeps the JSON and binary ones, and hands both to a Parser that
 * lives for one call. Build first maps skin joints to nodes, because the parents, the root
 * transform and the clip channels are all resolved through that map, then fills in bounds and
 * clips. Keyframes and inverse bind matrices come through Floats, which checks type, count and
 * range before it copies. Layout errors surface as InvalidDataException, which ModelStore turns
 * into a logged problem.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Nightfare.Engine.Animation;

/// <summary>
/// Reads the skeleton, clips and bounds of a glTF binary (".glb") file; the vertex data is the
/// renderer's to load. A broken file throws <see cref="InvalidDataException"/> with the reason.
/// Clip extras written by the model tool ({ "loop": bool, "events": [ { "time", "name" } ] })
/// give the loop flag and the timed events.
/// </summary>
public static class GlbReader
{
    /// <summary>
    /// Compared with little-endian reads, these are the ASCII tags "glTF", "JSON" and "BIN" with a
    /// zero byte.
    /// </summary>
    private const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A, BinChunk = 0x004E4942;
    /// <summary>More keys or matrices than any model of ours has: a count past it is a broken file, not a reason to allocate.</summary>
    private const int MaxElements = 1 << 20;

    public static ModelAsset Read(byte[] data, string path)
    {
        // 20 bytes is the 12-byte file header plus one 8-byte chunk header; testing the length
        // first keeps the magic read inside the array.
        if (data.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic)
            throw new InvalidDataException("not a glTF binary file");
        int offset = 12;
        ReadOnlyMemory<byte> json = default, bin = default;
        while (offset + 8 <= data.Length)
        {
            // A stored length of 2^31 or more turns negative in this cast, which is why the next
            // check tests for below zero.
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset));
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset + 4));
            if (length < 0 || offset + 8 + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var chunk = new ReadOnlyMemory<byte>(data, offset + 8, length);
            // Chunks of other types are stepped over, and a repeated type replaces the earlier
            // chunk.
            if (type == JsonChunk) json = chunk;
            else if (type == BinChunk) bin = chunk;
            // A 20-byte chunk at offset 12 puts the next header at 12 + 8 + 20 = 40.
            offset += 8 + length;
        }
        if (json.IsEmpty) throw new InvalidDataException("no JSON chunk");
        // JsonElement reports a missing property, a wrong kind, a bad index or an ill-fitting
        // number with different exception types. They are folded into InvalidDataException because
        // ModelStore.Load catches that and not the others. An InvalidDataException thrown by the
        // parser itself matches neither catch and keeps its own message.
        try
        {
            // The document is disposed on return, so the model may hold copied arrays and strings
            // but no JsonElement.
            using var doc = JsonDocument.Parse(json);
            return new Parser(doc.RootElement, bin, path).Build();
        }
        catch (JsonException e) { throw new InvalidDataException("broken JSON chunk: " + e.Message); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or ArgumentException or FormatException)
        {
            throw new InvalidDataException("unexpected layout: " + e.Message);
        }
    }

    private sealed class Parser(JsonElement root, ReadOnlyMemory<byte> bin, string path)
    {
        /// <summary>
        /// Evaluated while the parser is constructed, inside Read's try, so a file without nodes is
        /// reported as an unexpected layout.
        /// </summary>
        private readonly JsonElement _nodes = root.GetProperty("nodes");

        public ModelAsset Build()
        {
            var model = new ModelAsset { Path = path };
            if (!root.TryGetProperty("skins", out var skins) || skins.GetArrayLength() == 0)
                throw new InvalidDataException("the model has no skin");
            // The first skin alone defines the joints; further skins are ignored.
            var skin = skins[0];
            var joints = skin.GetProperty("joints");
            int n = joints.GetArrayLength();
            // Two-way map between skin order and node indices: joints [4, 7] give nodeOf[1] = 7
            // and jointOfNode[7] = 1. Channels and parents name nodes, while the model's arrays
            // are indexed by joint.
            var nodeOf = new int[n];
            var jointOfNode = new Dictionary<int, int>();
            for (int i = 0; i < n; i++) { nodeOf[i] = joints[i].GetInt32(); jointOfNode[nodeOf[i]] = i; }

            // glTF nodes list their children, so the links are inverted here to let joints look
            // upward.
            var parentNode = new Dictionary<int, int>();
            for (int i = 0; i < _nodes.GetArrayLength(); i++)
                if (_nodes[i].TryGetProperty("children", out var kids))
                    foreach (var k in kids.EnumerateArray()) parentNode[k.GetInt32()] = i;

            // Joints in an order where every parent precedes its children; vertex data keeps the skin's order,
            // so the order is a permutation the pose walks, not a renumbering.
            model.JointNames = new string[n];
            model.JointParents = new int[n];
            model.RestTranslation = new Vector3[n];
            model.RestRotation = new Quaternion[n];
            model.RestScale = new Vector3[n];
            // The model has room for one RootBase, so the first joint without a parent joint
            // supplies it, and ModelPose applies it to every root.
            bool baseSet = false;
            for (int i = 0; i < n; i++)
            {
                var node = _nodes[nodeOf[i]];
                model.JointNames[i] = node.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : "";
                ReadTrs(node, out model.RestTranslation[i], out model.RestRotation[i], out model.RestScale[i]);
                int p = nodeOf[i];
                model.JointParents[i] = -1;
                // Just the direct parent node is looked up; if it is not a joint of the skin, this
                // joint stays a root with -1.
                if (parentNode.TryGetValue(p, out int pn) && jointOfNode.TryGetValue(pn, out int pj)) model.JointParents[i] = pj;
                else if (!baseSet)
                {
                    // The joint's own transform is left out because ModelPose multiplies it in
                    // from the rest pose or clip; including it would apply it twice.
                    model.RootBase = WorldOf(p, parentNode, excludeSelf: true);
                    baseSet = true;
                }
            }
            model.JointOrder = TopologicalOrder(model.JointParents);

            model.InverseBind = new Matrix4x4[n];
            if (skin.TryGetProperty("inverseBindMatrices", out var ibm))
            {
                var f = Floats(ibm.GetInt32(), 16);
                if (f.Length < n * 16) throw new InvalidDataException("too few inverse bind matrices");
                // The file stores column-major matrices for column vectors. Filling rows in the
                // same sequence gives the transpose, which is the row-vector form ModelPose
                // multiplies with: the translation, floats 12 to 14, lands in M41 to M43.
                for (int i = 0; i < n; i++)
                    model.InverseBind[i] = new Matrix4x4(
                        f[i * 16], f[i * 16 + 1], f[i * 16 + 2], f[i * 16 + 3],
                        f[i * 16 + 4], f[i * 16 + 5], f[i * 16 + 6], f[i * 16 + 7],
                        f[i * 16 + 8], f[i * 16 + 9], f[i * 16 + 10], f[i * 16 + 11],
                        f[i * 16 + 12], f[i * 16 + 13], f[i * 16 + 14], f[i * 16 + 15]);
            }
            else for (int i = 0; i < n; i++) model.InverseBind[i] = Matrix4x4.Identity;

            ReadBounds(model);
            model.Clips = ReadClips(jointOfNode);
            return model;
        }

        /// <summary>
        /// Uses the min and max declared on the POSITION accessors instead of scanning vertices, so
        /// the binary chunk is not read here.
        /// </summary>
        private void ReadBounds(ModelAsset model)
        {
            // The box starts inside out, so the first declared bounds replace both corners.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            int vertices = 0;
            if (root.TryGetProperty("meshes", out var meshes))
                foreach (var mesh in meshes.EnumerateArray())
                    foreach (var prim in mesh.GetProperty("primitives").EnumerateArray())
                    {
                        if (!prim.GetProperty("attributes").TryGetProperty("POSITION", out var pos)) continue;
                        var acc = root.GetProperty("accessors")[pos.GetInt32()];
                        vertices += acc.GetProperty("count").GetInt32();
                        if (acc.TryGetProperty("min", out var lo) && acc.TryGetProperty("max", out var hi))
                        {
                            min = Vector3.Min(min, new Vector3(lo[0].GetSingle(), lo[1].GetSingle(), lo[2].GetSingle()));
                            max = Vector3.Max(max, new Vector3(hi[0].GetSingle(), hi[1].GetSingle(), hi[2].GetSingle()));
                        }
                    }
            if (vertices == 0) throw new InvalidDataException("the model has no mesh");
            // Still inside out means no accessor declared both min and max; a box from -1 to 1
            // stands in. A single point has equal corners and is kept.
            if (min.X > max.X) { min = new Vector3(-1f); max = new Vector3(1f); }
            model.BoundsMin = min;
            model.BoundsMax = max;
            model.VertexCount = vertices;
        }

        /// <summary>
        /// Makes one clip per animation, even if none of its channels survive; such a clip has
        /// Duration 0 and ModelPose.ClipTime then returns 0.
        /// </summary>
        private ModelClip[] ReadClips(Dictionary<int, int> jointOfNode)
        {
            if (!root.TryGetProperty("animations", out var anims)) return Array.Empty<ModelClip>();
            var clips = new List<ModelClip>();
            foreach (var anim in anims.EnumerateArray())
            {
                // Every earlier animation added a clip, so the count is this one's index: an
                // unnamed third animation becomes "clip2".
                var clip = new ModelClip { Name = anim.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : "clip" + clips.Count };
                var samplers = anim.GetProperty("samplers");
                var channels = new List<ClipChannel>();
                foreach (var ch in anim.GetProperty("channels").EnumerateArray())
                {
                    var target = ch.GetProperty("target");
                    // Channels that move something other than a joint of this skin are dropped.
                    if (!target.TryGetProperty("node", out var node) || !jointOfNode.TryGetValue(node.GetInt32(), out int joint)) continue;
                    ChannelPath kind;
                    switch (target.GetProperty("path").GetString())
                    {
                        case "translation": kind = ChannelPath.Translation; break;
                        case "rotation": kind = ChannelPath.Rotation; break;
                        case "scale": kind = ChannelPath.Scale; break;
                        // Continues the channel loop, skipping paths such as morph weights that a
                        // joint pose has no place for.
                        default: continue;
                    }
                    var sampler = samplers[ch.GetProperty("sampler").GetInt32()];
                    string interpolation = sampler.TryGetProperty("interpolation", out var ip) ? ip.GetString() ?? "LINEAR" : "LINEAR";
                    int width = kind == ChannelPath.Rotation ? 4 : 3;
                    var times = Floats(sampler.GetProperty("input").GetInt32(), 1);
                    var values = Floats(sampler.GetProperty("output").GetInt32(), width);
                    // Must come before the length check and the channel's creation: spline output
                    // has three entries per key, and ModelPose expects one.
                    if (interpolation == "CUBICSPLINE") values = MiddleValues(values, width);
                    // ModelPose.Locate reads the first key and Apply indexes values by key without
                    // checking, so empty or short channels must not get through.
                    if (times.Length == 0 || values.Length < times.Length * width) continue;
                    channels.Add(new ClipChannel { Joint = joint, Path = kind, Step = interpolation == "STEP", Times = times, Values = values });
                    // The clip lasts until the latest final key among the channels kept.
                    clip.Duration = MathF.Max(clip.Duration, times[^1]);
                }
                clip.Channels = channels.ToArray();
                if (anim.TryGetProperty("extras", out var extras) && extras.ValueKind == JsonValueKind.Object)
                {
                    // Without a true or false here the clip keeps ModelClip's default, which is to
                    // loop.
                    if (extras.TryGetProperty("loop", out var loop) && loop.ValueKind is JsonValueKind.True or JsonValueKind.False) clip.Loop = loop.GetBoolean();
                    if (extras.TryGetProperty("events", out var evs) && evs.ValueKind == JsonValueKind.Array)
                    {
                        var list = new List<ClipEvent>();
                        // Read after the channels because clamping needs the finished Duration: in
                        // a 1.2 second clip an event at 1.5 moves to 1.2. Entries lacking a
                        // numeric time or a string name are skipped.
                        foreach (var e in evs.EnumerateArray())
                            if (e.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.Number && e.TryGetProperty("name", out var en) && en.ValueKind == JsonValueKind.String)
                                list.Add(new ClipEvent(Math.Clamp(t.GetSingle(), 0f, clip.Duration), en.GetString() ?? ""));
                        // ModelClip.Events promises time order; the sort is not stable, so events
                        // at equal times may change places.
                        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
                        clip.Events = list.ToArray();
                    }
                }
                clips.Add(clip);
            }
            return clips.ToArray();
        }

        /// <summary>Cubic-spline outputs hold in-tangent, value, out-tangent per key: the values are sampled linearly.</summary>
        private static float[] MiddleValues(float[] values, int width)
        {
            // With width 3, 18 floats make 18 / 9 = 2 keys; key 1 copies three floats from index
            // (3 + 1) * 3 = 12 to index 3.
            int keys = values.Length / (3 * width);
            var mid = new float[keys * width];
            for (int k = 0; k < keys; k++) Array.Copy(values, (k * 3 + 1) * width, mid, k * width, width);
            return mid;
        }

        private Matrix4x4 WorldOf(int node, Dictionary<int, int> parentNode, bool excludeSelf)
        {
            var m = Matrix4x4.Identity;
            int cur = excludeSelf ? (parentNode.TryGetValue(node, out int p) ? p : -1) : node;
            while (cur >= 0)
            {
                ReadTrs(_nodes[cur], out var t, out var r, out var s);
                // With row vectors the nearest transform comes first, so each ancestor is
                // multiplied on the right while climbing.
                m *= Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);
                cur = parentNode.TryGetValue(cur, out int pp) ? pp : -1;
            }
            return m;
        }

        private static void ReadTrs(JsonElement node, out Vector3 t, out Quaternion r, out Vector3 s)
        {
            // These defaults hold for each property the node leaves out. A matrix, when present,
            // takes precedence over the separate properties.
            t = Vector3.Zero; r = Quaternion.Identity; s = Vector3.One;
            if (node.TryGetProperty("matrix", out var mat))
            {
                var f = new float[16];
                for (int i = 0; i < 16; i++) f[i] = mat[i].GetSingle();
                var m = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
                // A matrix that cannot be split, such as a strongly sheared one, falls back to no
                // scale and no rotation but keeps the translation.
                if (!Matrix4x4.Decompose(m, out s, out r, out t)) { s = Vector3.One; r = Quaternion.Identity; }
                return;
            }
            if (node.TryGetProperty("translation", out var tr)) t = new Vector3(tr[0].GetSingle(), tr[1].GetSingle(), tr[2].GetSingle());
            if (node.TryGetProperty("rotation", out var ro)) r = new Quaternion(ro[0].GetSingle(), ro[1].GetSingle(), ro[2].GetSingle(), ro[3].GetSingle());
            if (node.TryGetProperty("scale", out var sc)) s = new Vector3(sc[0].GetSingle(), sc[1].GetSingle(), sc[2].GetSingle());
        }

        /// <summary>An accessor of floats (components per element given), dense or strided, from the binary chunk.</summary>
        private float[] Floats(int accessorIndex, int width)
        {
            var acc = root.GetProperty("accessors")[accessorIndex];
            if (acc.GetProperty("componentType").GetInt32() != 5126) throw new InvalidDataException($"accessor {accessorIndex} is not float data");
            int count = acc.GetProperty("count").GetInt32();
            // The cap also keeps count * width within an int: at the largest width used, 16, it
            // reaches 2^24.
            if (count < 0 || count > MaxElements) throw new InvalidDataException($"accessor {accessorIndex} claims {count} elements");
            // glTF defines an accessor without a buffer view as all zeros, which a new array
            // already is.
            if (!acc.TryGetProperty("bufferView", out var bvIndex)) return new float[count * width];
            var view = root.GetProperty("bufferViews")[bvIndex.GetInt32()];
            if (view.GetProperty("buffer").GetInt32() != 0) throw new InvalidDataException("data outside the file's own buffer");
            int start = (view.TryGetProperty("byteOffset", out var vo) ? vo.GetInt32() : 0) + (acc.TryGetProperty("byteOffset", out var ao) ? ao.GetInt32() : 0);
            int stride = view.TryGetProperty("byteStride", out var st) ? st.GetInt32() : width * 4;
            // The last element needs its own bytes but not a full stride: 3 elements of width 3 at
            // stride 16 need 2 * 16 + 12 = 44 bytes past start. The sum is done in long so large
            // offsets cannot wrap around.
            if (count < 0 || stride < width * 4 || (long)start + (long)stride * Math.Max(count - 1, 0) + width * 4L > bin.Length)
                throw new InvalidDataException($"accessor {accessorIndex} runs past the binary data");
            var result = new float[count * width];
            var span = bin.Span;
            for (int i = 0; i < count; i++)
                for (int c = 0; c < width; c++)
                    result[i * width + c] = BinaryPrimitives.ReadSingleLittleEndian(span.Slice(start + i * stride + c * 4, 4));
            return result;
        }

        /// <summary>
        /// Sweeps the joints repeatedly, placing each one whose parent is already placed. Parents
        /// [1, -1, 0] place joint 1 in the first pass, then 0 and 2 in the second, giving [1, 0,
        /// 2].
        /// </summary>
        private static int[] TopologicalOrder(int[] parents)
        {
            var order = new List<int>(parents.Length);
            var placed = new bool[parents.Length];
            for (int pass = 0; pass < parents.Length && order.Count < parents.Length; pass++)
                for (int i = 0; i < parents.Length; i++)
                    if (!placed[i] && (parents[i] < 0 || placed[parents[i]])) { placed[i] = true; order.Add(i); }
            // Without a loop each pass places at least one joint, so as many passes as joints are
            // enough; whatever remains is in a loop or hangs below one.
            if (order.Count < parents.Length) throw new InvalidDataException("the joints form a loop");
            return order.ToArray();
        }
    }
}
