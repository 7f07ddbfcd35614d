using Engine.Tests.Support;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization;

/// <summary>
/// The engine state writer's and reader's fast token paths against the JSON library's own token writer and reader:
/// the same text for every class the allow-list holds, filled, and the same values read back.
/// </summary>
public class FastTokenTests
{
    public static TheoryData<string> FilledTypes()
    {
        var data = new TheoryData<string>();
        foreach (var type in AllowList.Default)
            data.Add(TypeNameFormatter.Format(type));
        return data;
    }

    [Theory]
    [MemberData(nameof(FilledTypes))]
    public void TheCompactText_IsTheLibrarysText(string typeName)
    {
        var registry = SerializableTypeRegistry.Default;
        var instance = new SampleFiller(registry).Fill(registry.CreateInstance(typeName, typeof(ISerializableCore)));

        var fast = new FullJsonWriter().Serialize(instance);

        Assert.Equal(new FullJsonWriter(indented: false, libraryTokens: true).Serialize(instance), fast);
        // Read by the fast token reader, the text gives what the library's reader gives: itself written again.
        Assert.Equal(fast, new FullJsonWriter().Serialize(new FullJsonReader().Deserialize<ISerializableCore>(fast)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote \" back \\ slash / \b\f\n\r\t \u0000 \u001f \u007f \u0085 \u2028 \u2029 é ☃ 😀")]
    [InlineData("\ud800 lone halves \udc00")]
    public void AwkwardTexts_AreEscapedAsTheLibraryEscapesThem_AndReadBack(string text)
    {
        var name = new Tarvik.Lang.VariableName<int>(text);

        var fast = new FullJsonWriter().Serialize(name);

        Assert.Equal(new FullJsonWriter(indented: false, libraryTokens: true).Serialize(name), fast);
        Assert.Equal(text, new FullJsonReader().Deserialize<Tarvik.Lang.VariableName<int>>(fast)!.Value);
    }

    [Theory]
    // Texts outside strict JSON are read by the library's reader as before: lenient forms it takes, errors it words.
    [InlineData("{'$type':'Tarvik.Lang.VariableName`1[System.Int32]','Value':'single quotes'}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.VariableName`1[System.Int32]\",\"Value\":\"x\"/* a comment */}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.VariableName`1[System.Int32]\",\"Value\":\"\\ud83d\\ude00\"}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.VariableName`1[System.Int32]\",\"Value\":\"x\"} trailing")]
    [InlineData("{\"$type\":\"Tarvik.Lang.VariableName`1[System.Int32]\",\"Value\":\"x\"")]
    [InlineData("{\"$type\":\"Tarvik.Lang.ConstantValue`1[System.Int32]\",\"Value\":012}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.ConstantValue`1[System.Int32]\",\"Value\":99999999999999999999}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.ConstantValue`1[System.Int32]\",\"Value\":,}")]
    [InlineData("{\"$type\":\"Tarvik.Lang.ConstantValue`1[System.Int32]\",}")]
    [InlineData("[1,]")]
    [InlineData("/* before */{\"$type\":\"Tarvik.Lang.VariableName`1[System.Int32]\",\"Value\":\"x\"}")]
    [InlineData("")]
    public void TextsOutsideStrictJson_ReadAsTheLibrarysReaderReadsThem(string json)
    {
        var fast = Outcome(() => new FullJsonReader().Deserialize<ISerializableCore>(json));

        var library = Outcome(() => new LibraryReader().Deserialize<ISerializableCore>(json));

        Assert.Equal(library, fast);
    }

    private static string Outcome(Func<ISerializableCore?> read)
    {
        try
        {
            return new FullJsonWriter().Serialize(read());
        }
        catch (Exception error)
        {
            return error.GetType().FullName + ": " + error.Message;
        }
    }

    /// <summary>The reader as it read every text before the fast path: the library's token reader from the start.</summary>
    private sealed class LibraryReader : FullJsonReader
    {
        public override T? Deserialize<T>(string json)
            where T : class
        {
            Open(json);
            return SerializeObject<T>(null);
        }
    }
}
