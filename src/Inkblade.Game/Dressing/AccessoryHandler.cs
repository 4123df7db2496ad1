namespace Inkblade.Game.Dressing;

/// <summary>
/// Dresses one fighter on its start: keeps one of its accessories at random and, on the boss, the
/// banner half the time with a random cloth. Then it removes itself.
/// </summary>
public sealed class AccessoryHandler : Behaviour
{
    public GameObject? banner;
    public GameObject[] accessories = Array.Empty<GameObject>();
    public Material[] bannerMaterials = Array.Empty<Material>();
    public bool isBoss;

    protected override void OnStart()
    {
        if (isBoss) BannerHandler();
        else if (banner.Exists()) Destroy(banner);
        AllAccessoryHandler();
        Destroy(this);
    }

    public void BannerHandler()
    {
        if (!banner.Exists()) return;
        if (Random.Range(0, 10) < 5)
        {
            Destroy(banner);
            return;
        }
        banner.SetActive(true);
        if (banner.Transform.ChildCount == 0 || bannerMaterials.Length == 0) return;
        var cloth = banner.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        if (cloth.Exists()) cloth.Material = bannerMaterials[Random.Range(0, bannerMaterials.Length)];
    }

    public void AllAccessoryHandler()
    {
        if (accessories.Length == 0) return;
        int keep = Random.Range(0, accessories.Length);
        for (int i = 0; i < accessories.Length; i++)
            if (i != keep && accessories[i].Exists()) Destroy(accessories[i]);
    }
}
