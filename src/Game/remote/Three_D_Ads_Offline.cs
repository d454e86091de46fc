using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>A promotion object in the world: pressing it opens a fixed store page, naming the product as the source.</summary>
public sealed class Three_D_Ads_Offline : Component
{
    /// <summary>The store identifier to open (scene data).</summary>
    public string packageName = "";

    protected override void OnMouseDown() => TaskOnClick(packageName);

    public void TaskOnClick(string targetAddress) => Application.OpenURL(StorePage.Address(targetAddress, Application.productName));
}
