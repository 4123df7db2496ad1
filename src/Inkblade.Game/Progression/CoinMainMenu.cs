namespace Inkblade.Game.Progression;

using System.Globalization;
using Inkblade.Game.Player;

/// <summary>
/// The armor shop of the title screen: shows the coin balance, sells one armor level per press at
/// the level plus five coins, and saves at once. After a purchase it shows its display state for
/// 2.4 s (the fake button up, the price hidden).
/// </summary>
public sealed class CoinMainMenu : Behaviour
{
    public const int BasePrice = 5;
    public const float DisplaySeconds = 2.4f;
    public const string PurchaseCaption = "Purchase Armor";
    public const string UpgradePrefix = "Upgrade to Level ";
    public const string CostPrefix = "Cost: ";
    public const string CostSuffix = " Coins";

    public GameObject? fakeButton;
    public GameObject? coinCost;
    public int coins;
    public int armorLevel;
    public UiText? coinText;
    public UiText? armorLevelText;
    public UiText? nextCostText;
    public AudioSource? src;
    public AudioClip? hammarSound;
    public AudioClip? failedSound;
    /// <summary>Shows the health a fight starts with at the current level and at the next.</summary>
    public UiText? healthText;
    /// <summary>One notch per point of health: the current level's filled, the next level's one more empty.</summary>
    public UiSlider? healthBar;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action DisableOp;

    public CoinMainMenu()
    {
        DisableOp = Disable;
    }

    public int Price => armorLevel + BasePrice;

    protected override void OnEnable()
    {
        LoadData();
        UpdateUI();
    }

    public void LoadData()
    {
        coins = Store.GetInt(SaveKeys.Coins, 0);
        armorLevel = Store.GetInt(SaveKeys.ArmorLevel, 0);
    }

    public void SaveData()
    {
        Store.SetInt(SaveKeys.Coins, coins);
        Store.SetInt(SaveKeys.ArmorLevel, armorLevel);
        Store.Flush();
    }

    public void AddCoins(int amount)
    {
        coins += amount;
        SaveData();
        UpdateUI();
    }

    public void UpgradeArmor()
    {
        int price = armorLevel + BasePrice;
        if (coins < price)
        {
            if (src.Exists()) src.PlayOneShot(failedSound);
            return;
        }
        coins -= price;
        armorLevel += 1;
        SaveData();
        UpdateUI();
        if (src.Exists()) src.PlayOneShot(hammarSound);
        if (fakeButton.Exists()) fakeButton.SetActive(true);
        if (coinCost.Exists()) coinCost.SetActive(false);
        Schedule(DisableOp, DisplaySeconds);
    }

    public void Disable()
    {
        if (fakeButton.Exists()) fakeButton.SetActive(false);
        if (coinCost.Exists()) coinCost.SetActive(true);
    }

    public void UpdateUI()
    {
        if (coinText.Exists()) coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (armorLevelText.Exists()) armorLevelText.Text = CaptionFor(armorLevel);
        if (nextCostText.Exists()) nextCostText.Text = CostPrefix + (armorLevel + BasePrice).ToString(CultureInfo.InvariantCulture) + CostSuffix;
        if (healthText.Exists())
        {
            var inv = CultureInfo.InvariantCulture;
            healthText.Text = "Armor level " + armorLevel.ToString(inv) + ": " + HealthAt(armorLevel).ToString(inv) + " health. The next level gives " + HealthAt(armorLevel + 1).ToString(inv) + ".";
        }
        if (healthBar.Exists())
        {
            healthBar.MinValue = 0f;
            healthBar.MaxValue = HealthAt(armorLevel + 1);
            healthBar.Value = HealthAt(armorLevel);
            int notches = HealthAt(armorLevel + 1);
            healthBar.Segments = notches <= 40 ? notches : 0;
        }
    }

    /// <summary>"Purchase Armor" at levels 0 and 1, "Upgrade to Level N+1" from level 2 on.</summary>
    public static string CaptionFor(int level) =>
        level >= 2 ? UpgradePrefix + (level + 1).ToString(CultureInfo.InvariantCulture) : PurchaseCaption;

    /// <summary>Health the samurai starts a fight with at an armor level: one point more per level.</summary>
    public static int HealthAt(int level) => SamuraiController.BaseHealth + level;
}
