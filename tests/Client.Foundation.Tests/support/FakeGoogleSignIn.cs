/*
 * Plays back sign-in outcomes in the order Choose and Fail queued them, one for each SignIn.
 * Sign-ins and sign-outs are just counted, and SignOut leaves the queue alone.
 */
using Platform.Authentication;

namespace Client.Foundation.Tests.Support;

/// <summary>Google's sign-in in this process: each sign-in takes the next scripted outcome, a chosen account or a failure.</summary>
public sealed class FakeGoogleSignIn : IGoogleSignIn
{
    public GoogleSignInConfiguration? Configuration { get; set; }

    public Queue<Func<GoogleSignInUser>> Outcomes { get; } = new();

    public int SignIns { get; private set; }

    public int SignOuts { get; private set; }

    public void Choose(string googleUserId, string idToken) => Outcomes.Enqueue(() => new GoogleSignInUser(googleUserId, idToken));

    /// <summary>
    /// The exception is thrown when the outcome is dequeued and run, not while the test is
    /// scripting it.
    /// </summary>
    public void Fail(string message) => Outcomes.Enqueue(() => throw new GoogleSignInException(message));

    public Task<GoogleSignInUser> SignIn()
    {
        SignIns++;
        // An empty queue acts as a cancelled sign-in, so a test that scripts nothing gets a
        // failure.
        if (Outcomes.Count == 0) return Task.FromException<GoogleSignInUser>(new GoogleSignInException("The player cancelled."));
        try
        {
            return Task.FromResult(Outcomes.Dequeue()());
        }
        catch (Exception e)
        {
            return Task.FromException<GoogleSignInUser>(e);
        }
    }

    public void SignOut() => SignOuts++;
}
