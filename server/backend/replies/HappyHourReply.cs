/*
 * Carries the count separately; nothing here ties it to the length of times.
 */
namespace Tarvik.Backend.Replies;

public sealed record HappyHourReply(bool isOn, IReadOnlyList<HappyHourTimeReply> times, int count);
