/*
 * Forwards to Option<T>, letting the compiler infer T for Some.
 */
namespace Tarvik;

public static class Option
{
    public static Option<T> Some<T>(T? value) => Option<T>.Some(value);

    public static Option<T> None<T>() => Option<T>.None;
}
