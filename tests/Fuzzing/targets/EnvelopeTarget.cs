/*
 * Reads mutated client lines with a server-side TcpPacketSerializer and accepts only a
 * JsonException as refusal. The constructor builds that serializer with a token-opening converter
 * and keeps it for the cases, while a second, plain one serves only to write the seed lines. Two
 * of the seeds carry a token sealed through FuzzTokens, whose factory the server's converter also
 * uses, so mutation can reach the token as well as the envelope around it.
 */
using Newtonsoft.Json;
using Qoz.Network;
using Qoz.Serialization;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Fuzzing.Targets;

/// <summary>
/// One received line as the game server reads it: the packet envelope with the allow-list binder and the reader that
/// opens join tokens. Every line that cannot be read fails with the JSON error of the read, nothing else.
/// </summary>
public sealed class EnvelopeTarget : FuzzTarget
{
    /// <summary>
    /// One instance reads every case in turn, so whatever a read leaves in it is still there for
    /// the next line.
    /// </summary>
    private readonly TcpPacketSerializer _server;
    private readonly List<string> _valid;

    public EnvelopeTarget()
    {
        var binder = EngineMessages.CreateBinder();
        _server = new TcpPacketSerializer(binder, new ServerJsonConverterReader(FuzzTokens.Factory, binder));
        var client = new TcpPacketSerializer(EngineMessages.CreateBinder());
        // The sealed JSON names user 7 and card VAN112, as the join action below does; keep the
        // two in step when changing either.
        var token = FuzzTokens.Seal(
            "{\"gameId\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"userInfo\":{\"userId\":7,\"handle\":\"north\",\"deck\":[\"VAN112\"],"
            + "\"rating\":{\"rating\":1500.0,\"deviation\":350.0,\"volatility\":0.06,\"league\":0,\"previousLeague\":0,\"leaguePoints\":0,\"leaguePointsDelta\":0,\"rank\":0}}}",
            4);
        // The last entry names IRequestEvent as the type argument, while the others let the
        // compiler infer it from the value, so this seed is the one created under an interface
        // type.
        _valid =
        [
            client.Write(TcpPacketData.Create(new JoinGameActionData(token, 7, new Dictionary<string, string> { ["VAN112"] = "1B2M2Y8AsgTpgAmY7PhCfg==" }))),
            client.Write(TcpPacketData.Create(new Ping { clientTime = 5, serverTime = 0 })),
            client.Write(TcpPacketData.Create(new LatencyReport { latency = 40 })),
            client.Write(TcpPacketData.Create(new ReadyActionData())),
            client.Write(TcpPacketData.Create(new PlayCardActionData(new Id(1), new Id(4), new Id(12), 95))),
            client.Write(TcpPacketData.Create(new FindMatchActionData { userId = 7, engineId = Tarvik.Engine.Id })),
            client.Write(TcpPacketData.Create(new HeartBeatEvent { verifiedFrame = 200 })),
            client.Write(TcpPacketData.Create(new TarvikEngineEvent(64, "{\"$type\":\"Tarvik.DispatchArgs\"}"))),
            client.Write(TcpPacketData.Create<IRequestEvent>(new SignedSetupGameActionData(token))),
        ];
    }

    public override string Name => "envelope and token reader";

    /// <summary>
    /// These aim at the places where reading branches: "$type" as an object, array or null where a
    /// string is usual, wrapper names of known messages, a framework type that is no message, and
    /// token text both outside base64 and well formed but never sealed.
    /// </summary>
    public override IReadOnlyList<string> Tokens { get; } =
    [
        "\"_wrapper\"", "\"ConcreteData\"", "\"EncodedToken\"", "\"$type\":{}", "\"$type\":[]", "\"$type\":null",
        "\"Qoz.Network.TcpPacketData+Wrapper`1[[TarvikLib.Events.JoinGameActionData, TarvikLib]], QozLib\"",
        "\"Qoz.Network.TcpPacketData+Wrapper`1[[Qoz.Network.Ping, QozLib]], QozLib\"", "\"System.IO.FileInfo, System.IO.FileSystem\"",
        "\"not base64!\"", "\"QUJD\"", "{\"Value\":", "\"DecodedTokenData\"",
    ];

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            try
            {
                _server.Read(input);
                return true;
            }
            catch (Exception error)
            {
                // Stricter than TokenTarget, which also takes FormatException and
                // CryptographicException: here an error from opening a token has to arrive as a
                // JsonException.
                RequireKind(error, "the packet reader", typeof(JsonException));
                return false;
            }
        });
    }
}
