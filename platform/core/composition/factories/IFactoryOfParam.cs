namespace Platform.Composition.Factories;

/// <summary>Makes a value from one argument.</summary>
public interface IFactory<in TParam, out TValue>
{
    TValue Create(TParam param);
}
