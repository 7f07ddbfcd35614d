using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>A handler of the generic effects an event asks of a unit.</summary>
public interface IGenericEffectHandler
{
    Task OnGenericEffectsRequested(Event evt);
}
