using System.Xml.Linq;

namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>THIRD-PARTY-NOTICES names every component the program is built from: each package the shipped projects reference or the archive's build restores, each font it carries.</summary>
public sealed class NoticesTests
{
    private static readonly string Root = PackagedBuild.RepositoryRoot;

    private static readonly string[] Notices = File.ReadAllLines(Path.Combine(Root, "THIRD-PARTY-NOTICES"));

    /// <summary>The trimmer runs during the build and puts nothing of its own into the program.</summary>
    private const string Trimmer = "Microsoft.NET.ILLink.Tasks";

    /// <summary>
    /// The packages of the engine, the game and the desktop host, and every package the Linux and
    /// Windows builds restore (their lock files); analysers (PrivateAssets="all") only check the build and ship nothing.
    /// </summary>
    public static TheoryData<string> ShippedPackages()
    {
        var referenced = Directory.GetFiles(Path.Combine(Root, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => XDocument.Load(project).Descendants("PackageReference"))
            .Where(reference => (string?)reference.Attribute("PrivateAssets") != "all")
            .Select(reference => (string)reference.Attribute("Include")!);
        var restored = new[] { "packages.linux-x64.lock.json", "packages.win-x64.lock.json" }.SelectMany(name =>
        {
            using var lockFile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "src", "Desktop", name)));
            return lockFile.RootElement.GetProperty("dependencies").EnumerateObject()
                .SelectMany(target => target.Value.EnumerateObject())
                .Where(package => package.Value.GetProperty("type").GetString() != "Project")
                .Select(package => package.Name).ToArray();
        });
        return [.. referenced.Concat(restored).Where(p => p != Trimmer).Distinct().Order(StringComparer.Ordinal)];
    }

    public static TheoryData<string> ShippedFonts() =>
        [.. Directory.GetFiles(Path.Combine(Root, "src", "Game", "assets", "fonts"), "*.ttf").Select(f => $"assets/fonts/{Path.GetFileName(f)}").Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_package_the_program_is_built_from_has_a_notice(string package) =>
        AssertHasNotice($"Package: {package}");

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Every_shipped_font_has_a_notice(string font) =>
        AssertHasNotice($"File: {font}");

    [Fact]
    public void The_project_licence_is_MIT() =>
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(Root, "LICENSE")), StringComparison.Ordinal);

    /// <summary>The heading line is followed, after its closing rule, by a licence text of its own.</summary>
    private static void AssertHasNotice(string heading)
    {
        var at = Array.FindIndex(Notices, l => l == heading || l.StartsWith(heading + " ", StringComparison.Ordinal));
        Assert.True(at >= 0, $"THIRD-PARTY-NOTICES has no entry with the line '{heading}'");
        var rule = Array.FindIndex(Notices, at, l => l.StartsWith("=====", StringComparison.Ordinal));
        var next = Array.FindIndex(Notices, rule + 1, l => l.StartsWith("=====", StringComparison.Ordinal));
        var text = Notices[(rule + 1)..(next < 0 ? Notices.Length : next)];
        Assert.True(text.Count(l => l.Trim().Length > 0) >= 5, $"the entry for '{heading}' holds no licence text");
    }
}
