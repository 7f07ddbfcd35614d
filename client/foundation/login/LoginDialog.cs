using Client.Foundation.Extensions;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Login;

/// <summary>The choice between playing without an account and signing in with Google, shown when an account must be made or found.</summary>
public sealed class LoginDialog : SceneComponent
{
    public enum LoginDialogChoice
    {
        PlayAnon = 0,
        SignIn = 1,
    }

    public Button _playGameButton { get; set; } = null!;

    public Button _loginButton { get; set; } = null!;

    /// <summary>Waits for the first press of either button: <see cref="LoginDialogChoice.SignIn"/> when it was the sign-in button's.</summary>
    public async Task<LoginDialogChoice> AuthorizeWithGoogle()
    {
        var play = _playGameButton.OnTimedPointerClickAsObservable().Select(_ => LoginDialogChoice.PlayAnon);
        var signIn = _loginButton.OnTimedPointerClickAsObservable().Select(_ => LoginDialogChoice.SignIn);
        return await play.Merge(signIn).FirstAsync(DestroyCancellationToken);
    }
}
