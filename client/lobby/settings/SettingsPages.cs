namespace Client.Lobby.Settings;

/// <summary>The addresses of the four pages the settings screen opens.</summary>
public sealed record SettingsPages
{
    public string feedbackUrl { get; init; } = "https://tarvik.example/feedback";

    public string termsUrl { get; init; } = "https://tarvik.example/terms";

    public string privacyUrl { get; init; } = "https://tarvik.example/privacy";

    public string faqUrl { get; init; } = "https://tarvik.example/faq";
}
