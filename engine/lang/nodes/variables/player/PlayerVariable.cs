using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The value of a permanent variable of the owning player's bag, or nothing.</summary>
public class PlayerVariable<T> : PlayerVariableBase<T, T>
{
    public PlayerVariable()
    {
    }

    public PlayerVariable(VariableName<T> name)
        : base(name)
    {
    }

    public override Option<T> ConvertVariable(T value) => Option<T>.Some(value);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (PlayerVariable<T>)destination;
        target.Name = serializer.SerializeObject("Name", Name);
    }
}
