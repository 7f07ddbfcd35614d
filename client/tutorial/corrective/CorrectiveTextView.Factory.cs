namespace Client.Tutorial.Corrective;

public sealed partial class CorrectiveTextView
{
    /// <summary>Makes a new corrective-text view (from its template, under the scene's overlays).</summary>
    public sealed class Factory
    {
        private readonly Func<CorrectiveTextView> _create;

        public Factory(Func<CorrectiveTextView> create) => _create = create ?? throw new ArgumentNullException(nameof(create));

        public CorrectiveTextView Create() => _create();
    }
}
