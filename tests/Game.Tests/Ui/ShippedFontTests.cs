using System.Text;
using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Ui;

/// <summary>
/// The UI's fonts ship with the game, and every text the game can show is drawn from them: no glyph
/// falls back to "?" or to a box, on any machine.
/// </summary>
public class ShippedFontTests
{
    private static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Skyramp.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Skyramp.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    private static readonly Lazy<(HashSet<int> Regular, HashSet<int> Bold)> Fonts = new(() =>
        (Characters(GameFonts.RegularPath), Characters(GameFonts.BoldPath)));

    private static HashSet<int> Characters(string path) => TrueTypeFont.Read(File.ReadAllBytes(path)).Codepoints.ToHashSet();

    [Fact]
    public void Fonts_LieBesideTheExecutable_WithTheirLicence_AndHaveEveryCharacterTheUiRasterises()
    {
        // The build copies them beside every executable that runs the engine, as it does beside the game.
        foreach (var file in new[] { GameFonts.RegularFile, GameFonts.BoldFile, GameFonts.LicenceFile })
        {
            string shipped = Path.Combine(GameFonts.Folder, file);
            Assert.True(File.Exists(shipped), $"{shipped} is not beside the executable");
            Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryRoot, "assets", "fonts", file)), File.ReadAllBytes(shipped));
        }
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(GameFonts.Folder, GameFonts.LicenceFile)));

        var (regular, bold) = Fonts.Value;
        Assert.True(regular.Count > 3000, $"only {regular.Count} characters read from {GameFonts.RegularFile}");
        var lacking = GameFonts.Codepoints.Where(c => !regular.Contains(c) || !bold.Contains(c)).Select(Describe).ToList();
        Assert.True(lacking.Count == 0, "the atlas asks the shipped fonts for characters they lack: " + string.Join(", ", lacking));
        // The arrows that vanished with a system font that lacked them.
        Assert.All(new[] { '←', '↑', '→', '↓' }, c => Assert.Contains(c, GameFonts.Codepoints));
    }

    [Fact]
    public void EveryTextTheGameCanShow_HasItsGlyphsInTheShippedFonts()
    {
        var texts = new List<(string Text, string Source)>();
        texts.AddRange(SourceLiterals());
        texts.AddRange(BuiltSceneLabels());
        texts.AddRange(ContentTables());
        texts.AddRange(RemoteDocuments());

        // The walk reaches the texts that matter (a reader that found nothing would pass anything).
        Assert.Contains(texts, t => t.Text == "↑" && t.Source.Contains("KeyNames.cs"));
        Assert.Contains(texts, t => t.Text == "D-pad ←" && t.Source == "pad button DpadLeft");
        Assert.Contains(texts, t => t.Text == "SETTINGS" && t.Source.StartsWith("scene Menu", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Source.StartsWith("house ad", StringComparison.Ordinal));

        var missing = Missing(texts);
        Assert.True(missing.Count == 0, "characters the shipped fonts or the UI's atlas lack:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheCheck_NamesACharacterTheFontsLack_AndWhereItCameFrom()
    {
        var missing = Missing(new[] { ("Turn ←", "fixture a"), ("Drift 漂移", "fixture b"), ("Café", "fixture c") });
        Assert.Equal(2, missing.Count);
        Assert.StartsWith("U+6F02 '漂' in fixture b", missing[0]);
        Assert.StartsWith("U+79FB '移' in fixture b", missing[1]);
    }

    [Fact]
    public void LiteralReader_DecodesEscapes_SkipsComments_AndReadsInterpolationHolesAsCode()
    {
        const string source = """"
            // "not → text"
            /* "nor ★ this" */
            var a = "W / \u2191";
            var b = $"Speed {kmh:0.0} km/h · {(ok ? "✓" : "✗")} {{x}}";
            var c = @"say ""hi""";
            var d = '\u2190';
            var e = $$"""{{n}} × {raw}""";
            #region Player's car
            var f = "−" + "…"u8.Length;
            """";
        var found = CSharpTextLiterals.Read(source).Select(l => (l.Text, l.Line)).ToList();
        Assert.Equal(new[]
        {
            ("W / ↑", 3),
            ("Speed ", 4), ("0.0", 4), (" km/h · ", 4), ("✓", 4), ("✗", 4), (" {x}", 4),
            ("say \"hi\"", 5),
            ("←", 6),
            (" × {raw}", 7),
            ("−", 9), ("…", 9),
        }, found);
    }

    /// <summary>One line per character that a text needs and the fonts or the atlas lack, with up to three places it comes from.</summary>
    private static List<string> Missing(IEnumerable<(string Text, string Source)> texts)
    {
        var (regular, bold) = Fonts.Value;
        var atlas = GameFonts.Codepoints.ToHashSet();
        var bad = new SortedDictionary<int, List<string>>();
        foreach (var (text, source) in texts)
            foreach (var rune in text.EnumerateRunes())
            {
                int c = rune.Value;
                if (c < 0x20 || c == 0x7F) continue; // line breaks and tabs are layout, not glyphs
                if (atlas.Contains(c) && regular.Contains(c) && bold.Contains(c)) continue;
                if (!bad.TryGetValue(c, out var where)) bad[c] = where = new List<string>();
                if (where.Count < 3) where.Add(source);
            }
        return bad.Select(kv =>
        {
            var lacks = new List<string>();
            if (!regular.Contains(kv.Key)) lacks.Add(GameFonts.RegularFile);
            if (!bold.Contains(kv.Key)) lacks.Add(GameFonts.BoldFile);
            if (!atlas.Contains(kv.Key)) lacks.Add("GameFonts.Codepoints");
            return $"{Describe(kv.Key)} in {string.Join("; ", kv.Value)} (not in {string.Join(", ", lacks)})";
        }).ToList();
    }

    private static string Describe(int c) => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'";

    /// <summary>
    /// Every string and character literal of the game and the engine: whatever a screen composes is
    /// made of these, the numbers it formats and the data below. The executable's own sources only
    /// print to the console, so they are left out.
    /// </summary>
    private static IEnumerable<(string, string)> SourceLiterals()
    {
        foreach (var project in new[] { "src/Engine", "src/Game" })
        {
            string dir = Path.Combine(RepositoryRoot, project);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(RepositoryRoot, file);
                if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                    relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                foreach (var literal in CSharpTextLiterals.Read(File.ReadAllText(file)))
                    yield return (literal.Text, $"{relative}:{literal.Line}");
            }
        }
    }

    /// <summary>The labels of every scene of the build list as it stands a few seconds after loading.</summary>
    private static IEnumerable<(string, string)> BuiltSceneLabels()
    {
        var list = new List<(string, string)>();
        var names = GameScenes.Create().Names.ToList();
        foreach (var name in names)
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create() });
            host.LoadScene(name);
            host.StepSeconds(3);
            foreach (var t in host.FindComponents<Text>())
                if (t.text.Length > 0) list.Add((t.text, $"scene {name}, {t.GameObject.Name}"));
        }
        return list;
    }

    /// <summary>The names of every key, pad button and action, and the house ads' copy.</summary>
    private static IEnumerable<(string, string)> ContentTables()
    {
        foreach (var key in Enum.GetValues<Key>()) yield return (KeyNames.Name(key), $"key {key}");
        foreach (var button in Enum.GetValues<PadButton>()) yield return (KeyNames.Name(button), $"pad button {button}");
        foreach (var action in Enum.GetValues<DriveAction>()) yield return (KeyNames.Name(action), $"action {action}");
        foreach (var ad in Skyramp.Game.Ads.HouseAds.All().Append(HouseAdCreative.Fallback))
        {
            foreach (var text in new[] { ad.Name, ad.Headline, ad.Tagline, ad.CallToAction, ad.Ribbon ?? "" }.Concat(ad.Points))
                yield return (text, $"house ad {ad.Name}");
        }
        foreach (var game in Skyramp.Game.Remote.HouseAds.ShippedGames()) yield return (game.gameName, "promoted game");
    }

    /// <summary>Every string value of the remote documents the repository serves.</summary>
    private static IEnumerable<(string, string)> RemoteDocuments()
    {
        var list = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryRoot, "remote"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8));
            Walk(doc.RootElement, Path.GetRelativePath(RepositoryRoot, file), list);
        }
        return list;

        static void Walk(JsonElement e, string source, List<(string, string)> into)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: into.Add((e.GetString()!, source)); break;
                case JsonValueKind.Array: foreach (var item in e.EnumerateArray()) Walk(item, source, into); break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) Walk(p.Value, source, into);
                    break;
            }
        }
    }
}
