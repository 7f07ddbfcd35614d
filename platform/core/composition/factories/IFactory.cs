namespace Platform.Composition.Factories;

/// <summary>Makes values on request; bound in a container so the maker's dependencies are injected.</summary>
public interface IFactory<out TValue>
{
    TValue Create();
}
