using Nightfare.Engine.Core;
using Nightfare.Game.Audio;
using Nightfare.Game.Hud;
using Xunit.Abstractions;

namespace Nightfare.Tests.Listening;

/// <summary>What a player hears on a real sound device in the places that decide it: music and ambience where they belong, silence while the game is held.</summary>
[Collection(ListeningCollection.Name)]
public sealed class HeardTests(ITestOutputHelper output)
{
    public sealed record Case(string Name, string Scene, bool Heard, Action<LiveGame> Setup)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Case> Cases = new()
    {
        new Case("menu music", "MainMenu", true, _ => { }),
        new Case("chapter ambience", "Gameplay 01", true, _ => { }),
        new Case("page over play", "Gameplay 01", false, _ => UIGameplay.instance.SelectUI(UIGameplay.PausePanel)),
        new Case("focus lost, pause setting on", "Gameplay 01", false, g =>
        {
            g.Runtime.Display.PauseWhenUnfocused = true;
            g.Focused = false;
        }),
        new Case("focus lost, pause setting off", "Gameplay 01", true, g =>
        {
            g.Runtime.Display.PauseWhenUnfocused = false; // the game keeps running, and sounding, behind other windows
            g.Focused = false;
        }),
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void What_plays_is_heard_and_a_held_game_is_silent(Case c)
    {
        Skip.If(SoundServer.NoServerReason != null, SoundServer.NoServerReason);
        using var game = new LiveGame();
        if (c.Scene == "MainMenu") game.Load(c.Scene);
        else
        {
            Listening.ReachPlay(game, c.Scene);
            game.Run(2.5); // the ambience starts as the opening fade hands over; the objective's chime rings out
        }
        c.Setup(game);
        game.Run(0.3); // the change is heard from here on
        var r = Listening.Record(() => game.Run(2.0));
        double level = r.LevelDb(0.2, r.Seconds - 0.2);
        Listening.Report(output, c.Name, r, $"level {Listening.Db(level)}");
        if (c.Heard) Assert.True(level > -35, $"{c.Name}: {level:0.0} dB, expected music at a plain level");
        else Assert.True(level < Recording.SilenceDb, $"{c.Name}: {level:0.0} dB, expected silence");
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
