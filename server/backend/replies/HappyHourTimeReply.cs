/*
 * One entry of HappyHourReply.times, with both ends as unchecked text.
 */
namespace Tarvik.Backend.Replies;

public sealed record HappyHourTimeReply(string start, string end);
