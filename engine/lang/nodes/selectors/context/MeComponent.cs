namespace Tarvik.Lang;

/// <summary>The owner's T component; nothing when it has none.</summary>
[Description("", Title = "Me")]
public class MeComponent<T> : MeBase<T, GetComponent<T>>
    where T : Component
{
}
