namespace Engine.Testing.Match;

/// <summary>What stands in for the person at one client: called once per physics step, before the ticker's update.</summary>
public interface IPlayerDriver
{
    int Plays { get; }

    void Act();
}
