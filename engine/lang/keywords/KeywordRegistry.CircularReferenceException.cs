/*
 * Thrown by the registry's walk when a keyword is entered while still being resolved, so it
 * surfaces mid-enumeration, possibly after some compositions were yielded.
 */
namespace Tarvik.Lang;

public partial class KeywordRegistry
{
    /// <summary>A keyword includes itself, directly or through other keywords.</summary>
    public class CircularReferenceException : Exception
    {
        public CircularReferenceException()
        {
        }

        /// <summary>
        /// The walk uses this overload, with the repeated keyword's GUID in the message.
        /// </summary>
        public CircularReferenceException(string message)
            : base(message)
        {
        }

        public CircularReferenceException(string message, Exception innerException)
            : base(message, innerException)
        {
        }
    }
}
