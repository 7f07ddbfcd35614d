namespace Tarvik.Backend.Http;

/// <summary>One resource and action of the API with the method it answers, who may call it, and its handler.
/// The handler gives the reply's "data" or throws a <see cref="RefusalException"/>.</summary>
public sealed record Route(string Method, string Resource, string Action, Access Access, Func<ApiCall, Task<object?>> Handler);
