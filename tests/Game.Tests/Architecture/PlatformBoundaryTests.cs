using System.Text.RegularExpressions;
using BusGame.Content;
using Xunit;

namespace BusGame.Tests.Architecture;

/// <summary>
/// The platform knows no game names: none of the game's saved keys, scene names, sound names, product name or store
/// identifier appears quoted anywhere under src/Platform (code or comment). The game plugs in through hooks.
/// </summary>
public class PlatformBoundaryTests
{
    static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BusGame.sln"))) return dir.FullName;
        throw new InvalidOperationException("BusGame.sln not found above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> Sources(string folder)
        => Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static readonly Regex Literal = new("\"((?:[^\"\\\\\\n]|\\\\.)+)\"", RegexOptions.Compiled);

    // Doc comments name members in attributes (cref="driver"): those are code, not the game's strings.
    static readonly Regex DocAttribute = new("\\b(cref|name|langword)=\"[^\"]*\"", RegexOptions.Compiled);

    static IEnumerable<string> LiteralsIn(string text) => Literal.Matches(DocAttribute.Replace(text, "")).Select(m => m.Groups[1].Value);

    static IEnumerable<string> Literals(string file) => LiteralsIn(File.ReadAllText(file));

    /// <summary>Every name of the game the platform must not know, with where it comes from.</summary>
    static Dictionary<string, string> GameNames()
    {
        var names = new Dictionary<string, string>();
        void Add(string name, string source)
        {
            if (name.Length > 0) names.TryAdd(name, source);
        }
        // Saved keys and their defaults' texts, and the scene names.
        foreach (var file in new[] { "src/Game/core/PrefManager.cs", "src/Game/core/SceneNames.cs" })
            foreach (var s in Literals(Path.Combine(Root, file))) Add(s, file);
        // Per-vehicle keys, named where they are saved and read.
        var keyCall = new Regex("PrefManager\\.[A-Za-z]+\\(\"([^\"]+)\"");
        var keyArray = new Regex("static readonly string\\[\\] [A-Za-z]*(Keys|Markers) = \\[([^\\]]*)\\]");
        foreach (var file in Sources("src/Game"))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in keyCall.Matches(text)) Add(m.Groups[1].Value, "a saved key in " + Path.GetFileName(file));
            foreach (Match m in keyArray.Matches(text))
                foreach (var s in Literal.Matches(m.Groups[2].Value).Select(l => l.Groups[1].Value)) Add(s, "a saved key in " + Path.GetFileName(file));
        }
        foreach (var scene in GameDefinition.Instance.CreateScenes()) Add(scene.SceneName, "a scene of GameDefinition");
        Add(GameDefinition.ProductName, "the product name");
        Add(GameDefinition.Identifier, "the store identifier");
        // The one-shot sounds the game plays by name (not the plain words its channels and vehicles use).
        foreach (var clip in new[] { SoundLibrary.ButtonClick, SoundLibrary.MainMenu, SoundLibrary.CollectMoney, SoundLibrary.MissionComplete,
                     SoundLibrary.CheckPoint, SoundLibrary.StartGame, SoundLibrary.ChooseVehicle, SoundLibrary.GarageCategory, SoundLibrary.SelectVehicle })
            Add(clip, "a sound of SoundLibrary");
        return names;
    }

    [Fact]
    public void NoGameNameIsQuotedUnderSrcPlatform()
    {
        var names = GameNames();
        // The scan itself works: it found the keys the vehicle package used to read, and the scene names.
        Assert.Contains("IsCruiseEnable", names.Keys);
        Assert.Contains("CarWheelIndex", names.Keys);
        Assert.Contains("GamePlay", names.Keys);
        Assert.Contains("Sound Check", names.Keys);

        var found = new List<string>();
        foreach (var file in Sources("src/Platform"))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                foreach (var s in LiteralsIn(lines[i]))
                    if (names.TryGetValue(s, out var source))
                        found.Add($"{Path.GetRelativePath(Root, file)}:{i + 1}: \"{s}\" ({source})");
        }
        Assert.True(found.Count == 0, "Game names under src/Platform:\n" + string.Join("\n", found));
    }
}
