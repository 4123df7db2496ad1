namespace Inkblade.Game.Progression;

using System.Globalization;
using Inkblade.Game.Player;

/// <summary>
/// The armor shop of the title screen: shows the coin balance, sells one armor level per press at
/// the level plus five coins, and saves at once. After a purchase it shows its display state for
/// 2.4 s (the fake button up, the price hidden). The store keeps any level and balance as written,
/// so prices and captions are worked out in 64 bits: near the top of the range a level costs more
/// coins than a balance can hold and is refused, and no price is ever below zero.
/// </summary>
public sealed class CoinMainMenu : Behaviour
{
    public const int BasePrice = 5;
    public const float DisplaySeconds = 2.4f;
    public const string CostPrefix = "Cost: ";
    public const string CostSuffix = " Coins";
    public const string ShortfallSuffix = " more coins needed", ShortfallOneSuffix = " more coin needed";

    public GameObject? fakeButton;
    public GameObject? coinCost;
    public int coins;
    public int armorLevel;
    public UiText? coinText;
    public UiText? armorLevelText;
    public UiText? nextCostText;
    /// <summary>The purchase control: drawn unavailable while the coins fall short of the price.</summary>
    public UiButton? upgradeButton;
    /// <summary>Says how many coins the next level still needs ("3 more coins needed"); empty when they suffice.</summary>
    public UiText? shortfallText;
    public AudioSource? src;
    public AudioClip? hammarSound;
    public AudioClip? failedSound;
    /// <summary>Shows the health a fight starts with at the current level and at the next.</summary>
    public UiText? healthText;
    /// <summary>One notch per point of health: the current level's filled, the next level's one more empty.</summary>
    public UiSlider? healthBar;

    private Color? _captionColor;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action DisableOp;

    public CoinMainMenu()
    {
        DisableOp = Disable;
    }

    /// <summary>The price of the next level.</summary>
    public long Price => PriceAt(armorLevel);

    /// <summary>The level plus five coins, and never less than nothing (a stored level may be negative).</summary>
    public static long PriceAt(int level) => Math.Max(0L, (long)level + BasePrice);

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
        coins = CoinMath.Add(coins, amount);
        SaveData();
        UpdateUI();
    }

    public void UpgradeArmor()
    {
        long price = Price;
        if (coins < price)
        {
            if (src.Exists()) src.PlayOneShot(failedSound);
            return;
        }
        // 0 <= price <= coins, so the balance only falls, and level + 5 <= int.MaxValue leaves room for one more level
        coins -= (int)price;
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
        if (nextCostText.Exists()) nextCostText.Text = CostPrefix + Price.ToString(CultureInfo.InvariantCulture) + CostSuffix;
        long shortfall = Math.Max(0L, Price - coins);
        if (upgradeButton.Exists()) upgradeButton.LooksUnavailable = shortfall > 0;
        if (armorLevelText.Exists())
        {
            // the caption keeps the colour it was built with, at half strength while unavailable
            _captionColor ??= armorLevelText.Color;
            var c = _captionColor.Value;
            armorLevelText.Color = shortfall > 0 ? new Color(c.R, c.G, c.B, c.A * 0.5f) : c;
        }
        if (shortfallText.Exists()) shortfallText.Text = ShortfallLine(shortfall);
        if (healthText.Exists())
        {
            var inv = CultureInfo.InvariantCulture;
            healthText.Text = "Armor level " + armorLevel.ToString(inv) + ": " + HealthAt(armorLevel).ToString(inv) + " health. The next level gives " + HealthAt(armorLevel + 1L).ToString(inv) + ".";
        }
        if (healthBar.Exists())
        {
            healthBar.MinValue = 0f;
            healthBar.MaxValue = HealthAt(armorLevel + 1L);
            healthBar.Value = HealthAt(armorLevel);
            int notches = HealthAt(armorLevel + 1L);
            healthBar.Segments = notches <= 40 ? notches : 0;
        }
    }

    /// <summary>"N more coins needed" for a shortfall of N (one coin in the singular); empty for none.</summary>
    public static string ShortfallLine(long shortfall) => shortfall <= 0 ? ""
        : shortfall.ToString(CultureInfo.InvariantCulture) + (shortfall == 1 ? ShortfallOneSuffix : ShortfallSuffix);

    /// <summary>"Purchase Armor" at levels 0 and 1, "Upgrade to Level N+1" from level 2 on.</summary>
    public static string CaptionFor(int level) =>
        level >= 2 ? ButtonIds.UpgradeToLevelCaption + (level + 1L).ToString(CultureInfo.InvariantCulture) : ButtonIds.UpgradeCaption;

    /// <summary>Health the samurai starts a fight with at an armor level: one point more per level.</summary>
    public static int HealthAt(long level) => SamuraiController.HealthWithArmor(SamuraiController.BaseHealth, level);
}
