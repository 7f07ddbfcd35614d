namespace Platform.Bundles;

/// <summary>A bundle's content does not match the hash it was asked for by.</summary>
public sealed class BundleHashMismatchException : Exception
{
    public BundleHashMismatchException(Hash128 expected, Hash128 actual)
        : base($"The bundle's content hash {actual} does not match the expected {expected}.")
    {
        Expected = expected;
        Actual = actual;
    }

    public Hash128 Expected { get; }

    public Hash128 Actual { get; }
}
