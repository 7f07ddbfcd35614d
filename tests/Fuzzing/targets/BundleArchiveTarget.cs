/*
 * Checks that loading an archive from disk and downloading the same bytes give the same verdict.
 * Next builds the bytes and returns a case; running it calls Attempt, which writes them to a file
 * and loads that, then puts them in _current, from which an in-memory message handler answers the
 * downloader without a network. Bundles that open then load their assets. The file path and
 * _current are reused from input to input, so the cases of one instance must run one after
 * another.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Newtonsoft.Json;
using Platform.Bundles;

namespace Fuzzing.Targets;

/// <summary>
/// Bundle archives through both loaders: opened from a file and downloaded. Neither throws: an archive that cannot
/// be used gives a failed result. A bundle that opens loads its assets, which may fail only as unreadable content
/// (a format or JSON error of the asset's reader). Inputs are the project's archives with their bytes mutated, and
/// archives whose bundle.json is a mutated text.
/// </summary>
public sealed class BundleArchiveTarget : FuzzTarget, IDisposable
{
    /// <summary>
    /// Both loaders get the same caps, or their verdicts could not be compared: 1 MiB for the
    /// archive and for one entry, 2 MiB in total. The 4 MiB of zeros in Bomb exceed the entry cap
    /// and the total cap, while its compressed archive stays under the first.
    /// </summary>
    private static readonly BundleLimits Limits = new(MaxArchiveBytes: 1 << 20, MaxEntryBytes: 1 << 20, MaxTotalBytes: 2 << 20, MaxEntries: 64);

    private readonly FuzzFolder _folder = new("bundles");
    private readonly AssetReaders _readers = new AssetReaders().RegisterJson<RigAsset>("rig");
    private readonly List<byte[]> _archives;
    private readonly List<string> _manifests;
    private byte[] _current = [];

    public BundleArchiveTarget()
    {
        _archives =
        [
            Bundle().ToZip(),
            new BundleWriter("Android").AddText(AssetBundleManifest.ASSET_NAME, BundleManifestTarget.SampleManifest(), "manifest").ToZip(),
            Bomb(),
        ];
        // Take(2) leaves out Bomb, so the two archives made by BundleWriter must stay first in the
        // list.
        _manifests = [.. _archives.Take(2).Select(archive => Encoding.UTF8.GetString(BundleContent.ReadZip(archive).Get(BundleContent.MANIFEST_FILE)!))];
    }

    public override string Name => "bundle archives";

    public override IReadOnlyList<string> Tokens { get; } =
    [
        "\"format\":", "\"name\":", "\"assets\":[", "\"kind\":\"rig\"", "\"kind\":\"manifest\"", "\"kind\":\"nope\"", "\"file\":\"../x\"",
        "\"file\":\"bundle.json\"", "\"Skeleton\":", "\"Scale\":", "\"Wings\":2",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        byte[] archive;
        if (mutator.Next(3) == 0)
        {
            // One input in three puts a mutated manifest in a well-formed zip, so that the damage
            // meets the manifest's reader and not the zip layer.
            var manifest = mutator.Text(_manifests);
            archive = Zip(("bundle.json", Encoding.UTF8.GetBytes(manifest)), ("Keywords.txt", "k"u8.ToArray()), ("Unit.json", "{\"Skeleton\":\"a\",\"Scale\":1.5}"u8.ToArray()));
        }
        else
        {
            archive = mutator.Mutate(mutator.Pick(_archives), _archives);
        }

        // Base64 carries the raw bytes through the text of a failure report; decoding it gives
        // back the exact archive.
        return new FuzzCase(Convert.ToBase64String(archive), () => Attempt(archive));
    }

    public void Dispose() => _folder.Dispose();

    private bool Attempt(byte[] archive)
    {
        var path = _folder.File("input.zip");
        File.WriteAllBytes(path, archive);
        BundleLoadResult fromFile;
        BundleRequestResult downloaded;
        try
        {
            fromFile = new AssetBundleFiles(_readers, Limits).LoadFromFileAsync(path).GetAwaiter().GetResult();
            // Must come before GetAsync: the handler reads this field when the request is sent,
            // and would otherwise serve the previous input's bytes, or an empty body on the first.
            _current = archive;
            downloaded = new BundleDownloader(new HttpClient(new OneAnswer(this)), _readers, limits: Limits)
                .GetAsync(new Uri("https://cdn.example/tarvik/fuzz/input.asset")).GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            throw new FuzzViolation("a bundle loader threw instead of giving a failed result", error);
        }

        if (fromFile.Success != downloaded.Success)
            throw new FuzzViolation($"the loaders disagree: from the file {fromFile.Error ?? "loaded"}, downloaded {downloaded.Error ?? (downloaded.Success ? "loaded" : "no bundle")}");
        foreach (var bundle in new[] { fromFile.Bundle, downloaded.Bundle })
        {
            if (bundle is null)
                continue;
            try
            {
                bundle.LoadAllAssetsAsync<Asset>().GetAwaiter().GetResult();
            }
            catch (Exception error)
            {
                // Subclasses pass as well, so a JsonReaderException counts as unreadable content.
                // The loop then goes on to the other bundle.
                RequireKind(error, "an asset read", typeof(FormatException), typeof(JsonException));
            }
        }

        // The two results agree by now, so either would do. A bundle that opened counts as
        // accepted even if an asset read failed with a documented kind.
        return fromFile.Success;
    }

    private static BundleWriter Bundle() => new BundleWriter("cards_vanguard.asset")
        .AddText("Keywords", "{\"keywords\":[]}")
        .AddJson("Unit", new { Skeleton = "knight", Scale = 1.5f }, "rig");

    // A bundle whose one entry inflates far past the limits from a few kilobytes.
    private static byte[] Bomb() => Zip(("bundle.json", "{\"format\":1,\"name\":\"bomb.asset\",\"assets\":[]}"u8.ToArray()), ("zeros.bin", new byte[4 << 20]));

    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        // Closing the archive writes the zip's central directory, so this block must end before
        // ToArray is called; leaveOpen leaves the buffer to the outer using.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // In Create mode only one entry can be open for writing at a time; the stream is
                // disposed at the end of each pass, before the next entry is created.
                using var stream = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    private sealed class RigAsset : Asset
    {
        public string Skeleton { get; set; } = "";

        public float Scale { get; set; }
    }

    private sealed class OneAnswer(BundleArchiveTarget target) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(target._current) });
    }
}
