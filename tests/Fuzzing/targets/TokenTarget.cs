using System.Security.Cryptography;
using Qoz.Security;

namespace Fuzzing.Targets;

/// <summary>
/// Opening sealed tokens. An altered token is refused (false) or, when it is no token at all, fails with the
/// documented format or cryptographic error; either way the token keeps what it held before.
/// </summary>
public sealed class TokenTarget : FuzzTarget
{
    private readonly List<string> _valid =
    [
        FuzzTokens.Seal("{\"gameId\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"userInfo\":{\"userId\":7,\"handle\":\"north\"}}", 1),
        FuzzTokens.Seal("{\"user1Id\":7,\"user2Id\":8,\"gameId\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}", 2),
        FuzzTokens.Seal("x", 3),
    ];

    public override string Name => "tokens";

    public override IReadOnlyList<string> Tokens { get; } = ["=", "==", "A", "/", "+", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA="];

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            ISecureToken token = FuzzTokens.Factory.Create();
            token.CreateFromPlaintext("held before");
            bool opened;
            try
            {
                opened = token.CreateFromEncryptedToken(input);
            }
            catch (Exception error)
            {
                RequireKind(error, "opening a token", typeof(FormatException), typeof(CryptographicException));
                RequireUnchanged("held before", token.Token ?? "(none)", "the token");
                return false;
            }

            if (!opened)
                RequireUnchanged("held before", token.Token ?? "(none)", "the token");
            return opened;
        });
    }
}
