namespace Skyramp.Engine.Core;

/// <summary>Static front of the current runtime's scene loader, in the names the game code uses.</summary>
public static class SceneManager
{
    private static SceneLoader L => Runtime.Current.Scenes;

    public static void LoadScene(int buildIndex) => L.LoadScene(buildIndex);
    public static void LoadScene(string name) => L.LoadScene(name);
    public static AsyncOperation? LoadSceneAsync(string name) => L.LoadSceneAsync(name);
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => L.LoadSceneAsync(buildIndex);
    public static Scene GetActiveScene() => L.Active;
    public static int sceneCountInBuildSettings => L.BuildList.Count;
}
