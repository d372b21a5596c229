/*
 * Holds the font tables that FontInstaller works from. It fetches and checks the whole fonts by
 * the entries in Fonts, cuts each one to the characters of the game's texts, and writes Fonts and
 * Stacks into fonts.json. Stacks name their faces by file name and StackScripts repeats the style
 * keys of Stacks, all as plain strings, so the compiler will not notice a name that matches
 * nothing. A new style therefore needs an entry in both dictionaries, and each file it lists needs
 * an entry in Fonts whose scripts together cover what StackScripts asks for.
 */
namespace Glimmerwick.AssetForge.Fonts;

/// <summary>The fonts the game ships and the stacks its eight text styles draw with.</summary>
public static class FontCatalog
{
    /// <summary>
    /// The shared fallback face, present in every stack. It comes last except in mPlus1p, where it
    /// stands second, ahead of the Japanese and Hebrew faces, and is the one listed for Greek,
    /// Cyrillic and Vietnamese. The Bengali, Malayalam, Urdu and Thai stacks depend on it for
    /// Latin, since none of their other faces lists that script; without it, Latin letters in those
    /// styles would have no listed face. The name must stay equal to the file name of the first
    /// entry in Fonts, because the stacks refer to that font only through this string.
    /// </summary>
    public const string NotoSans = "NotoSans_400Regular.ttf";

    /// <summary>
    /// The hash is that of the whole font as packaged, not of the cut file, and FontInstaller
    /// throws when a fetched font does not match it, so a version and its hash must change
    /// together. Entries with the same PackageSpec are installed from one tarball with one licence
    /// file, and file names must be unique because whole fonts, cut fonts and stamp lines are all
    /// kept by name. The hashes also go into the stamp's first line in this order, so adding,
    /// removing or reordering entries makes every font be cut again on the next run.
    /// </summary>
    public static readonly IReadOnlyList<FontSource> Fonts =
    [
        new("noto-sans", "0.4.2", "package/400Regular/NotoSans_400Regular.ttf", "Noto Sans", 400,
            ["Latin", "Greek", "Cyrillic", "Vietnamese"], "fe8c022f48d8dd29f17b744d16f9346f4357e16f7d4f7be58b000ae7c291b614"),
        new("noto-naskh-arabic", "0.4.5", "package/400Regular/NotoNaskhArabic_400Regular.ttf", "Noto Naskh Arabic", 400,
            ["Arabic"], "706b4580c025f6c75ec1c06013e17f00a23ec1780091b77a5a5b339469bda94d"),
        new("noto-nastaliq-urdu", "0.4.2", "package/400Regular/NotoNastaliqUrdu_400Regular.ttf", "Noto Nastaliq Urdu", 400,
            ["Arabic", "Urdu"], "360220888c7519d127c143d0a830d187dd41e184036508a868dd89e6cbfc7521"),
        new("noto-sans-hebrew", "0.4.1", "package/400Regular/NotoSansHebrew_400Regular.ttf", "Noto Sans Hebrew", 400,
            ["Hebrew"], "e0ee753f09733337b9236221018d4bf71fd6d06c87dd76bbc83120514bc55911"),
        new("noto-sans-thai", "0.4.2", "package/400Regular/NotoSansThai_400Regular.ttf", "Noto Sans Thai", 400,
            ["Thai"], "9acb585d8662ca4ed1b1cf5889dfa1393f8555103b3986e1ea1e3af4faef70bd"),
        new("noto-sans-bengali", "0.4.4", "package/400Regular/NotoSansBengali_400Regular.ttf", "Noto Sans Bengali", 400,
            ["Bengali"], "6826d9667972f0f96e48c46f7a24e70afe97205032e6295cfb1f13fbbb8b90a3"),
        new("noto-serif-bengali", "0.4.4", "package/400Regular/NotoSerifBengali_400Regular.ttf", "Noto Serif Bengali", 400,
            ["Bengali"], "baa1ce1219718b027a9f13c83ab02bdba4c76b2c40d6fd366172377c3accfb55"),
        new("noto-sans-devanagari", "0.4.2", "package/400Regular/NotoSansDevanagari_400Regular.ttf", "Noto Sans Devanagari", 400,
            ["Devanagari"], "30f20b135b2b7b8c370ea30dd8c88f5174c1209f0373534ad4c814717f375b9e"),
        new("hind", "0.4.1", "package/400Regular/Hind_400Regular.ttf", "Hind", 400,
            ["Devanagari", "Latin"], "a34d8f78cf717bb1fa57d82b5b957a7e1a4840f3aa52b9823a676e29383fa7e5"),
        new("noto-sans-malayalam", "0.4.2", "package/400Regular/NotoSansMalayalam_400Regular.ttf", "Noto Sans Malayalam", 400,
            ["Malayalam"], "68cbfeac7177700d87671f2a3bdb3db70fa26016e41cdac24e20877bf3736485"),
        new("noto-sans-sc", "0.4.3", "package/400Regular/NotoSansSC_400Regular.ttf", "Noto Sans SC", 400,
            ["SimplifiedChinese", "Latin"], "d45f67f0a7c0ca3f256950777ce6a61cc7ce5f9696d02900cbbaac25f8aa7d16"),
        new("noto-sans-tc", "0.4.3", "package/400Regular/NotoSansTC_400Regular.ttf", "Noto Sans TC", 400,
            ["TraditionalChinese", "Latin"], "add35d53f70727657b4509531677c4e3712b67df3d54661efdee5d3a0c16d954"),
        new("noto-sans-jp", "0.4.3", "package/400Regular/NotoSansJP_400Regular.ttf", "Noto Sans JP", 400,
            ["Japanese", "Latin"], "d930d5d52d15231c283089760f84584272ad5e37e14607ba0d19c798e7a9caec"),
        new("noto-sans-kr", "0.4.3", "package/400Regular/NotoSansKR_400Regular.ttf", "Noto Sans KR", 400,
            ["Korean", "Latin"], "8cbc9b353bb9ce848fd69bb6a507319dfacc659cf5fd643db5d88f3c4970e1dd"),
        new("m-plus-1p", "0.4.2", "package/400Regular/MPLUS1p_400Regular.ttf", "M PLUS 1p", 400,
            ["Latin", "Japanese"], "7809b9305f26e961044a202c85fb13cfd2171f711fb04f010f3b8aafdc0d70c2"),
        new("sunflower", "0.4.0", "package/500Medium/Sunflower_500Medium.ttf", "Sunflower", 500,
            ["Korean"], "16543c176e88aa746aaadd04b5a030232e2a6a505ab4bc409d382d2b36babc8a"),
        new("zcool-kuaile", "0.4.2", "package/400Regular/ZCOOLKuaiLe_400Regular.ttf", "ZCOOL KuaiLe", 400,
            ["SimplifiedChinese", "Latin"], "bc218a547914684c036e0e141bdc60fd94e5fbe22eb84e1f4d1859875fc2415b"),
        new("fredoka", "0.4.1", "package/400Regular/Fredoka_400Regular.ttf", "Fredoka", 400,
            ["Latin"], "9f146128c709160d76662a275d8363a5da6cdca2490341d133f0802397e9b641"),
        new("fredoka", "0.4.1", "package/700Bold/Fredoka_700Bold.ttf", "Fredoka", 700,
            ["Latin"], "d5b9534228a0359dad311598dd57e3d14111ce44aee9d8aac6aeca349bcbffea"),
    ];

    /// <summary>
    /// Each text style's font stack, first face first: a character the first face lacks is drawn with the next one
    /// that has it. The keys are the localisation component's font fields plus the title faces.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> Stacks = new Dictionary<string, IReadOnlyList<string>>
    {
        ["mPlus1p"] = ["MPLUS1p_400Regular.ttf", NotoSans, "NotoSansJP_400Regular.ttf", "NotoSansHebrew_400Regular.ttf"],
        ["hind"] = ["Hind_400Regular.ttf", "NotoSansDevanagari_400Regular.ttf", NotoSans],
        ["notoSerifBengali"] = ["NotoSerifBengali_400Regular.ttf", "NotoSansBengali_400Regular.ttf", NotoSans],
        ["zCoolKuaiLeRegula"] = ["ZCOOLKuaiLe_400Regular.ttf", "NotoSansSC_400Regular.ttf", "NotoSansTC_400Regular.ttf", NotoSans],
        ["sunFlower"] = ["Sunflower_500Medium.ttf", "NotoSansKR_400Regular.ttf", NotoSans],
        ["notoSerifMalayalam"] = ["NotoSansMalayalam_400Regular.ttf", NotoSans],
        ["notoNastaliqUrdu"] = ["NotoNastaliqUrdu_400Regular.ttf", "NotoNaskhArabic_400Regular.ttf", NotoSans],
        ["notoSerifThai"] = ["NotoSansThai_400Regular.ttf", NotoSans],
        ["display"] = ["Fredoka_400Regular.ttf", NotoSans],
        ["displayBold"] = ["Fredoka_700Bold.ttf", NotoSans],
    };

    /// <summary>Scripts each stack must cover: the languages that use the style.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> StackScripts = new Dictionary<string, IReadOnlyList<string>>
    {
        ["mPlus1p"] = ["Latin", "Greek", "Cyrillic", "Vietnamese", "Japanese", "Hebrew"],
        ["hind"] = ["Devanagari", "Latin"],
        ["notoSerifBengali"] = ["Bengali", "Latin"],
        ["zCoolKuaiLeRegula"] = ["SimplifiedChinese", "TraditionalChinese", "Latin"],
        ["sunFlower"] = ["Korean", "Latin"],
        ["notoSerifMalayalam"] = ["Malayalam", "Latin"],
        ["notoNastaliqUrdu"] = ["Arabic", "Urdu", "Latin"],
        ["notoSerifThai"] = ["Thai", "Latin"],
        ["display"] = ["Latin"],
        ["displayBold"] = ["Latin"],
    };
}
