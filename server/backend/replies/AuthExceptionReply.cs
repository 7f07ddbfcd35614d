using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tarvik.Backend.Replies;

/// <summary>The "data" of a refused "AuthToken"/"createToken": the reason by its name.</summary>
public sealed record AuthExceptionReply([property: JsonConverter(typeof(StringEnumConverter))] CreateTokenException authTokenException);
