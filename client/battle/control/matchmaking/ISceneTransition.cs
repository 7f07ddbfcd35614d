namespace Client.Battle.Control.Matchmaking;

/// <summary>The scene curtain the finding-match screen plays around its loads: its intro, then its outro.</summary>
public interface ISceneTransition
{
    /// <summary>Completes when the curtain has closed over the screen.</summary>
    Task PlayIntro();

    /// <summary>Completes when the curtain has opened again and hidden itself.</summary>
    Task PlayOutro();
}
