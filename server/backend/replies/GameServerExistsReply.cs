/*
 * Carries a single flag, so false is an ordinary answer too.
 */
namespace Tarvik.Backend.Replies;

public sealed record GameServerExistsReply(bool exists);
