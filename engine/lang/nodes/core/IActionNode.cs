namespace Tarvik.Lang;

/// <summary>A card-effect node that does something against the context of one evaluation.</summary>
public interface IActionNode
{
    void Execute(VariableBag variables);
}
