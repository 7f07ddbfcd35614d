/*
 * Carries the administrator flag on its own; LoginReply has no such member.
 */
namespace Tarvik.Backend.Replies;

public sealed record IsAdminReply(bool isAdmin);
