#!/usr/bin/env python3
"""Gameplay 05's words in the six languages: item names, objectives, notes, the chapter's title and
description, its secret item. Adds the missing ones to content/resources/Languages/*.json (run from
the repository root:  python3 tools/levels/village05_words.py); other words are left as they are."""
import json, os

LANGS = ["English", "Indonesia", "China", "Japan", "India", "Vietnam"]
W = {  # group: {id: (English, Indonesia, China, Japan, India, Vietnam)}
 "Interactables": {
  "disclock-value": ("Disc lock", "Kunci cakram", "碟刹锁", "ディスクロック", "डिस्क लॉक", "Khóa đĩa"),
  "gatekey-value": ("Gate key", "Kunci gerbang", "大门钥匙", "門の鍵", "फाटक की चाबी", "Chìa khóa cổng"),
  "crank-value": ("Crank handle", "Engkol", "摇柄", "クランクハンドル", "क्रैंक हैंडल", "Tay quay"),
  "chesthandle-value": ("Chest handle", "Gagang peti", "箱子的把手", "箱の取っ手", "संदूक का हत्था", "Tay cầm rương"),
  "gatehandle-value": ("Gate handle", "Gagang gerbang", "铁门摇把", "門のハンドル", "फाटक का हत्था", "Tay quay cổng"),
  "copperkey-value": ("Copper key", "Kunci tembaga", "铜钥匙", "銅の鍵", "ताँबे की चाबी", "Chìa khóa đồng đỏ"),
  "ironkey-value": ("Iron key", "Kunci besi", "铁钥匙", "鉄の鍵", "लोहे की चाबी", "Chìa khóa sắt"),
  "brasskey-value": ("Brass key", "Kunci kuningan", "黄铜钥匙", "真鍮の鍵", "पीतल की चाबी", "Chìa khóa đồng thau"),
  "leverhandle-value": ("Lever handle", "Gagang tuas", "拉杆把手", "レバーの握り", "लीवर का हत्था", "Tay cần gạt"),
  "trianglekey-value": ("Triangle key", "Kunci segitiga", "三角钥匙", "三角の鍵", "तिकोनी चाबी", "Chìa khóa tam giác"),
  "squarekey-value": ("Square key", "Kunci persegi", "方形钥匙", "四角の鍵", "चौकोर चाबी", "Chìa khóa vuông"),
  "sealedletter-value": ("Sealed letter", "Surat bersegel", "封好的信", "封をされた手紙", "मुहरबंद चिट्ठी", "Lá thư niêm phong"),
 },
 "Objectives": {
  "lockbike-value": ("Lock your motorbike with the disc lock", "Kunci motormu dengan kunci cakram", "用碟刹锁锁好你的摩托车", "ディスクロックでバイクに鍵をかける",
                     "डिस्क लॉक से अपनी मोटरसाइकिल पर ताला लगाओ", "Khóa xe máy bằng khóa đĩa"),
  "entercompound-value": ("Find a way into the compound", "Cari jalan masuk ke kompleks itu", "想办法进入大院", "屋敷の中へ入る方法を探す",
                          "अहाते के अंदर जाने का रास्ता ढूँढो", "Tìm đường vào khu nhà"),
  "findthreekeys-value": ("Find the three keys to the inner gate", "Temukan tiga kunci gerbang dalam", "找到内门的三把钥匙", "奥の門の鍵を三つ探す",
                          "भीतरी फाटक की तीनों चाबियाँ ढूँढो", "Tìm ba chìa khóa của cổng trong"),
  "findletter-value": ("Find what the family locked away", "Temukan apa yang dikunci keluarga itu", "找到这家人锁起来的东西", "一家が閉じ込めていたものを探す",
                       "ढूँढो कि परिवार ने क्या बंद करके रखा था", "Tìm thứ mà gia đình ấy đã khóa kín"),
 },
 "Notes": {
  "note05-title": ("Notice on the gate", "Pengumuman di gerbang", "门上的告示", "門の貼り紙", "फाटक पर सूचना", "Tờ thông báo trên cổng"),
  "note05-value": ("By order of the elders: the house is closed while the mourning lasts. The key stays with the shrine by the road. Whoever goes in, lower the bridge behind you, and do not turn the clock.",
                   "Atas perintah para tetua: rumah ini ditutup selama masa berkabung. Kuncinya disimpan di sanggar pemujaan dekat jalan. Siapa pun yang masuk, turunkan jembatan di belakangmu, dan jangan putar jamnya.",
                   "长老吩咐：守丧期间，宅院关闭。钥匙放在路边的神龛里。进去的人，过后放下身后的桥，千万不要拨动那座钟。",
                   "長老の言いつけ。喪が明けるまで屋敷は閉ざす。鍵は道端の祠に置いておく。入る者は後ろの橋を下ろしておくこと。そして時計には決して触れるな。",
                   "बुज़ुर्गों का आदेश: शोक के दिनों में यह घर बंद रहेगा। चाबी सड़क किनारे के छोटे मंदिर में रखी है। जो भी अंदर जाए, अपने पीछे पुल नीचे कर दे, और घड़ी को कभी न घुमाए।",
                   "Theo lệnh các bô lão: ngôi nhà đóng cửa trong thời gian để tang. Chìa khóa để ở miếu thờ bên đường. Ai vào trong thì hạ cây cầu phía sau, và đừng vặn chiếc đồng hồ."),
  "note06-title": ("Torn page", "Halaman yang sobek", "撕下的一页", "破れたページ", "फटा हुआ पन्ना", "Trang giấy rách"),
  "note06-value": ("Father set the guardians himself: the first looks once toward the gate, the second has turned its back twice. The clock stopped at six, the hour she died, and it must show six again. Copper, iron, brass: in that order, or the gate stays shut.",
                   "Ayah sendiri yang mengatur para penjaga: yang pertama menoleh sekali ke arah gerbang, yang kedua sudah dua kali membalik badan. Jam itu berhenti di pukul enam, saat dia meninggal, dan harus menunjuk enam lagi. Tembaga, besi, kuningan: dengan urutan itu, atau gerbang tetap tertutup.",
                   "守护像是父亲亲手摆的：第一尊朝大门转了一次，第二尊转过身两次。钟停在六点，她死去的时辰，必须再指向六点。铜、铁、黄铜：按这个顺序，否则门不会开。",
                   "守り像は父が自分で据えた。一つ目は門の方へ一度、二つ目は二度向きを変えた。時計は彼女が死んだ六時で止まった。もう一度六時を指させねばならない。銅、鉄、真鍮。この順でなければ門は開かない。",
                   "रक्षक मूर्तियाँ पिताजी ने खुद रखी थीं: पहली एक बार फाटक की ओर मुड़ी, दूसरी दो बार पीठ फेर चुकी है। घड़ी छह बजे रुकी थी, जिस घड़ी वह मरी, और उसे फिर से छह दिखाना होगा। ताँबा, लोहा, पीतल: इसी क्रम में, वरना फाटक बंद ही रहेगा।",
                   "Cha tự tay đặt các tượng hộ vệ: tượng thứ nhất quay về phía cổng một lần, tượng thứ hai đã quay lưng hai lần. Đồng hồ dừng lúc sáu giờ, giờ cô ấy mất, và phải chỉ sáu giờ lần nữa. Đồng đỏ, sắt, đồng thau: đúng thứ tự ấy, không thì cổng vẫn đóng."),
  "sealedletterdesc-value": ("A letter sealed with red wax, addressed to the night ward of the old district hospital. Something inside it is still warm.", "Surat bersegel lilin merah, ditujukan ke bangsal malam rumah sakit daerah yang lama. Ada sesuatu di dalamnya yang masih hangat.",
                             "一封用红蜡封口的信，寄往旧区医院的夜间病房。里面有什么东西还是温的。", "赤い蝋で封をされた手紙。宛先は古い地区病院の夜間病棟。中の何かがまだ温かい。",
                             "लाल मोम से बंद एक चिट्ठी, पुराने ज़िला अस्पताल के रात वाले वार्ड के नाम। उसके अंदर कुछ अब भी गर्म है।", "Lá thư niêm phong bằng sáp đỏ, gửi tới phòng trực đêm của bệnh viện huyện cũ. Có thứ gì bên trong vẫn còn ấm."),
 },
 "Chapter": {
  "gameplay05title-value": ("The Walled Compound", "Kompleks Bertembok", "高墙大院", "塀の屋敷", "चारदीवारी वाला अहाता", "Khu nhà tường kín"),
  "gameplay05desc-value": ("The fare came from a village compound behind stone walls. Every gate is locked, and something walks the courtyard.",
                           "Penumpang itu datang dari sebuah kompleks desa di balik tembok batu. Setiap gerbang terkunci, dan sesuatu berkeliaran di halaman.",
                           "那位乘客来自石墙后的一座村中大院。每道门都上了锁，而院子里有东西在游荡。",
                           "あの客は石塀に囲まれた村の屋敷から来ていた。門はどれも閉ざされ、中庭を何かが歩いている。",
                           "वह सवारी पत्थर की दीवारों के पीछे बसे एक गाँव के अहाते से आई थी। हर फाटक पर ताला है, और आँगन में कुछ घूम रहा है।",
                           "Vị khách ấy đến từ một khu nhà trong làng sau những bức tường đá. Cổng nào cũng khóa, và có thứ gì đó đang đi lại trong sân."),
 },
 "Secret Items": {
  "carvedcomb-value": ("A carved wooden comb with long black hairs still caught in it. The ghost seems to see a little less of you.",
                       "Sisir kayu berukir dengan helai rambut hitam panjang yang masih tersangkut. Hantu itu seolah sedikit kurang bisa melihatmu.",
                       "一把雕花木梳，上面还缠着长长的黑发。那鬼魂似乎不太容易看见你了。",
                       "長い黒髪がまだ絡まった、彫刻入りの木の櫛。幽霊にはあなたが少し見えにくくなるようだ。",
                       "नक्काशीदार लकड़ी की कंघी, जिसमें अब भी लंबे काले बाल फँसे हैं। भूत को तुम थोड़ा कम दिखाई देते हो।",
                       "Chiếc lược gỗ chạm khắc, vẫn còn vướng những sợi tóc đen dài. Con ma dường như khó nhìn thấy bạn hơn một chút."),
 },
}

for i, lang in enumerate(LANGS):
    path = os.path.join("content", "resources", "Languages", lang + ".json")
    data = json.load(open(path, encoding="utf-8"))
    for group, words in W.items():
        g = next((g for g in data["groupWords"] if g["name"] == group), None)
        if g is None:
            g = {"name": group, "dataWords": []}
            data["groupWords"].append(g)
        for wid, texts in words.items():
            w = next((w for w in g["dataWords"] if w["id"] == wid), None)
            # a word another part of the game already gives keeps its wording there
            if w is None: g["dataWords"].append({"id": wid, "value": texts[i]})
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2, ensure_ascii=False)
        f.write("\n")
