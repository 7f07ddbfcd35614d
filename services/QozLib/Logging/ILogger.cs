namespace Qoz;

/// <summary>
/// The logging contract every subsystem writes through. The level is the operation's name,
/// Trace lowest, Error highest. A <c>format</c> is a composite format filled from <c>args</c>;
/// a <c>msg</c> is written unchanged. Implementations may drop levels below a minimum.
/// </summary>
/// <remarks>The overload order is part of the contract; keep it.</remarks>
public interface ILogger
{
    void Trace(Exception ex, string msg);
    void Trace(Exception ex, string format, params object?[] args);
    void Trace(string format, params object?[] args);
    void Trace(string msg);
    void Trace<T>(T msg);

    void Debug(Exception ex, string msg);
    void Debug(Exception ex, string format, params object?[] args);
    void Debug(string format, params object?[] args);
    void Debug(string msg);
    void Debug<T>(T msg);

    void Info(Exception ex, string msg);
    void Info(Exception ex, string format, params object?[] args);
    void Info(string format, params object?[] args);
    void Info(string msg);
    void Info<T>(T msg);

    void Warn(Exception ex, string msg);
    void Warn(Exception ex, string format, params object?[] args);
    void Warn(string format, params object?[] args);
    void Warn(string msg);
    void Warn<T>(T msg);

    void Error(Exception ex, string msg);
    void Error(Exception ex, string format, params object?[] args);
    void Error(string format, params object?[] args);
    void Error(string msg);
    void Error<T>(T msg);
}
