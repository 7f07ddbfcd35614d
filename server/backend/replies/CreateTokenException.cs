/*
 * Reasons that AuthExceptionReply writes by name, so renaming one changes the reply.
 */
namespace Tarvik.Backend.Replies;

public enum CreateTokenException
{
    ServerError = 0,
    AlreadyExists = 1,
}
