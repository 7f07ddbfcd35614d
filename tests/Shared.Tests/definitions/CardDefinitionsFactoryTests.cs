/*
 * Pins down how card files on disk become a map from card id to file text, and how the keywords
 * file is read whole. Create picks the files of one directory, while Load takes explicit paths
 * that may lie in different directories. Each test that touches the disk builds its files in its
 * own TempFolder.
 */
using System.Text;
using Engine.Testing.Files;
using TarvikLib;

namespace Shared.Tests.Definitions;

public class CardDefinitionsFactoryTests
{
    [Fact]
    public void Create_ReadsOnlyCardFilesDirectlyInTheDirectory_KeyedByNameWithoutLastTwoExtensions()
    {
        using var dir = new TempFolder();
        // Three files must be left out, each for its own reason: x.json lacks the .card part,
        // notes.card.txt ends wrongly, and sub/z.card.json lies one level down. From a.b.card.json
        // only .json and .card are cut, which leaves the key "a.b".
        dir.Write("x.json", "not a card");
        dir.Write("y.card.json", "{\"y\":1}");
        dir.Write("a.b.card.json", "{\"ab\":1}");
        dir.Write("notes.card.txt", "no");
        dir.Write("sub/z.card.json", "{\"z\":1}");

        var definitions = new CardDefinitionsFactory(dir.Path).Create();

        // Sorted by key, so the check does not rest on the order in which files are listed.
        Assert.Equal(
            [new("a.b", "{\"ab\":1}"), new("y", "{\"y\":1}")],
            definitions.OrderBy(pair => pair.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void Create_ReadsUtf8Text_WithoutAByteOrderMark()
    {
        using var dir = new TempFolder();
        // UTF8Encoding(true) puts a byte order mark in front of the text. It must not end up in
        // the value, where it would stand before the opening brace.
        File.WriteAllText(Path.Combine(dir.Path, "fire.card.json"), "{\"Title\":\"Flammenstoß\"}", new UTF8Encoding(true));

        var definitions = new CardDefinitionsFactory(dir.Path).Create();

        Assert.Equal("{\"Title\":\"Flammenstoß\"}", definitions["fire"]);
    }

    [Fact]
    public void Create_OfAnEmptyDirectory_IsEmpty()
    {
        using var dir = new TempFolder();

        Assert.Empty(new CardDefinitionsFactory(dir.Path).Create());
    }

    [Fact]
    public void Create_OfAMissingDirectory_IsAClearErrorNamingThePath()
    {
        using var dir = new TempFolder();
        var missing = Path.Combine(dir.Path, "cards");

        var error = Assert.Throws<DirectoryNotFoundException>(() => new CardDefinitionsFactory(missing).Create());
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Load_OfTwoFilesGivingOneCardId_FailsNamingTheIdAndBothFiles()
    {
        using var dir = new TempFolder();
        // The directory is not part of the id, so both paths give "ember", and neither file may
        // silently win.
        var first = dir.Write("set1/ember.card.json", "{}");
        var second = dir.Write("set2/ember.card.json", "{}");

        var error = Assert.Throws<ArgumentException>(() => CardDefinitionsFactory.Load([first, second]));
        Assert.Contains("\"ember\"", error.Message);
        Assert.Contains(first, error.Message);
        Assert.Contains(second, error.Message);
    }

    [Fact]
    public void Keywords_Create_ReadsTheWholeFile_AndAMissingFileNamesItsPath()
    {
        using var dir = new TempFolder();
        // The trailing line break shows that the text is returned untrimmed.
        var file = dir.Write("keywords.json", "[\"a\",{}]\n");

        Assert.Equal("[\"a\",{}]\n", new KeywordsFactory(file).Create());
        var missing = Path.Combine(dir.Path, "none.json");
        var error = Assert.Throws<FileNotFoundException>(() => new KeywordsFactory(missing).Create());
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Constructors_RejectANullPath()
    {
        // Thrown by the constructor itself, so a null path surfaces before Create is ever called.
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => new CardDefinitionsFactory(null!)).ParamName);
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => new KeywordsFactory(null!)).ParamName);
    }
}
