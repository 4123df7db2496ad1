/*
 * Drives the armor shop through a headless host: the store is seeded, the title menu is loaded,
 * buttons are tapped by id, and both the store and the CoinMainMenu's widgets are read back.
 * Seeding has to come before the tap on the shop button, because the shop takes its figures from
 * the store as it opens and does not follow later changes. A purchase costs the level plus five,
 * and the cases check that rule at ordinary balances, at the ends of the integers and across a
 * reopened store. The second class covers what the shop shows while the coins fall short.
 */
using Inkblade.Engine;
using Inkblade.Game.Progression;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The armor shop on the title screen, driven through its controls.</summary>
public class ShopTests
{
    /// <summary>
    /// Null for coins or level leaves the key unset, so a fresh store can be told from one that
    /// holds a zero. A store passed in is used as it is and only topped up with the values given,
    /// which lets the disk test keep its own folder.
    /// </summary>
    private static (HeadlessHost host, CoinMainMenu shop) OpenShop(int? coins = null, int? level = null, SettingsStore? store = null)
    {
        store ??= SettingsStore.InMemory();
        if (coins is { } c) store.SetInt(SaveKeys.Coins, c);
        if (level is { } l) store.SetInt(SaveKeys.ArmorLevel, l);
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Shop);
        return (host, host.Find<CoinMainMenu>());
    }

    [Fact]
    public void A_fresh_store_shows_no_coins_the_first_caption_and_a_price_of_five()
    {
        // Nothing is seeded, so coins and level both count as 0: the price is 0 + 5 and the health
        // is the unarmored 10.
        var (_, shop) = OpenShop();
        Assert.Equal("0", shop.coinText!.Text);
        Assert.Equal("Purchase Armor", shop.armorLevelText!.Text);
        Assert.Equal("Cost: 5 Coins", shop.nextCostText!.Text);
        Assert.Contains("10 health", shop.healthText!.Text);
    }

    /// <summary>
    /// For example, 30 coins at level 4 pay 4 + 5 = 9 and leave 21 at level 5, where the next price
    /// is 10. The caption names the level the next purchase gives, so level 5 reads "Upgrade to
    /// Level 6", while level 0 has a caption of its own.
    /// </summary>
    [Theory]
    // coins, level before -> coins, level after, caption, price shown
    [InlineData(5, 0, 0, 1, "Purchase Armor", "Cost: 6 Coins")]        // the exact price leaves nothing
    [InlineData(6, 1, 0, 2, "Upgrade to Level 3", "Cost: 7 Coins")]
    [InlineData(30, 4, 21, 5, "Upgrade to Level 6", "Cost: 10 Coins")]
    [InlineData(4, 0, 4, 0, "Purchase Armor", "Cost: 5 Coins")]         // too few: nothing changes
    [InlineData(-3, 2, -3, 2, "Upgrade to Level 3", "Cost: 7 Coins")]   // a negative balance buys nothing
    public void One_press_of_upgrade_sells_one_level_at_the_level_plus_five(int coins, int level, int coinsAfter, int levelAfter, string caption, string price)
    {
        var (host, shop) = OpenShop(coins, level);
        host.Tap(ButtonIds.Upgrade);

        Assert.Equal(coinsAfter, host.Runtime.Store.GetInt(SaveKeys.Coins));
        Assert.Equal(levelAfter, host.Runtime.Store.GetInt(SaveKeys.ArmorLevel));
        // The invariant culture keeps the expected text of -3 independent of the minus sign the
        // machine's culture uses.
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.coinText!.Text);
        Assert.Equal(caption, shop.armorLevelText!.Text);
        Assert.Equal(price, shop.nextCostText!.Text);
        // A sale swaps the price display for the other object for a while; a refused press must
        // leave the price where it is.
        bool bought = levelAfter > level;
        Assert.Equal(bought, shop.fakeButton!.ActiveSelf);
        Assert.Equal(!bought, shop.coinCost!.ActiveSelf);
        Assert.True(shop.src!.IsPlaying, "the hammer or the failed sound plays");
    }

    /// <summary>
    /// In the third row the price is int.MaxValue - 5 + 5, exactly the whole balance, so the first
    /// press leaves 0 coins and the second is refused. In the last row levels -7 and -6 would cost
    /// -2 and -1; both are sold for nothing, the coins stay at 3 and the level ends at -5. The
    /// prices shown above int.MaxValue only come out right when the sum is taken in a wider type.
    /// </summary>
    [Theory]
    // an edited save at the ends of the integers; two presses each: coins, level before -> after both, price shown
    [InlineData(int.MaxValue, int.MaxValue - 1, int.MaxValue, int.MaxValue - 1, "Cost: 2147483651 Coins")] // the price is past any balance
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, "Cost: 2147483652 Coins")]
    [InlineData(int.MaxValue, int.MaxValue - 5, 0, int.MaxValue - 4, "Cost: 2147483648 Coins")]      // the dearest level there can be, once
    [InlineData(3, -7, 3, -5, "Cost: 0 Coins")]                                                        // a negative level is free, never paid for
    public void At_the_ends_of_the_integers_a_purchase_neither_adds_coins_nor_wraps_the_level(int coins, int level, int coinsAfter, int levelAfter, string price)
    {
        var (host, shop) = OpenShop(coins, level);
        for (int press = 1; press <= 2; press++)
        {
            // The comparison is made around each press and not only at the end, so a first press
            // that went wrong cannot be hidden by the second.
            long before = host.Runtime.Store.GetInt(SaveKeys.Coins);
            int levelBefore = host.Runtime.Store.GetInt(SaveKeys.ArmorLevel);
            host.Tap(ButtonIds.Upgrade);
            Assert.True(host.Runtime.Store.GetInt(SaveKeys.Coins) <= before, $"press {press} raised the coins");
            Assert.True(host.Runtime.Store.GetInt(SaveKeys.ArmorLevel) >= levelBefore, $"press {press} lowered the level");
        }

        Assert.Equal(coinsAfter, host.Runtime.Store.GetInt(SaveKeys.Coins));
        Assert.Equal(levelAfter, host.Runtime.Store.GetInt(SaveKeys.ArmorLevel));
        Assert.Equal(price, shop.nextCostText!.Text);
        // The caption shows the level plus one, which at int.MaxValue would wrap to a negative
        // number in int arithmetic; a level of -5 would show a minus sign as well.
        Assert.DoesNotContain("-", shop.armorLevelText!.Text);
        // Health follows the level, so extreme levels must still give the bar a value of at least
        // 1 and within its maximum.
        Assert.InRange(shop.healthBar!.Value, 1f, shop.healthBar.MaxValue);
    }

    [Fact]
    public void Two_presses_within_the_display_are_both_sold_and_the_first_ones_end_shows_the_price_again()
    {
        // 11 coins pay for exactly two levels, 5 + 6, which is why the balance ends at 0.
        var (host, shop) = OpenShop(coins: 11);
        host.Tap(ButtonIds.Upgrade);
        host.RunSeconds(1.0);
        host.Tap(ButtonIds.Upgrade);
        Assert.Equal(0, shop.coins);
        Assert.Equal(2, shop.armorLevel);
        Assert.Equal("Upgrade to Level 3", shop.armorLevelText!.Text);

        // each purchase schedules its own end of the display: the first one's comes 2.4 s after it
        host.RunSeconds(1.45);
        // This is 1.0 + 1.45 = 2.45 s after the first purchase but only 1.45 s after the second,
        // so the price is back before the second display has run its own time.
        Assert.False(shop.fakeButton!.ActiveSelf);
        Assert.True(shop.coinCost!.ActiveSelf);
    }

    [Fact]
    public void Every_purchase_reaches_the_disk_at_once()
    {
        // Each check opens a second store on the same folder, so it reads what was written there
        // and not the first store's memory. The test itself never asks for a flush; 12 - 5 leaves
        // 7 and 7 - 6 leaves 1.
        var dir = MenuHost.TempFolder();
        var store = SettingsStore.Open(dir);
        store.SetInt(SaveKeys.Coins, 12);
        var (host, _) = OpenShop(store: store);

        host.Tap(ButtonIds.Upgrade);
        var first = SettingsStore.Open(dir);
        Assert.Equal((7, 1), (first.GetInt(SaveKeys.Coins), first.GetInt(SaveKeys.ArmorLevel)));

        host.Tap(ButtonIds.Upgrade);
        var second = SettingsStore.Open(dir);
        Assert.Equal((1, 2), (second.GetInt(SaveKeys.Coins), second.GetInt(SaveKeys.ArmorLevel)));
    }

    [Fact]
    public void Coins_earned_in_a_fight_show_the_next_time_the_shop_opens()
    {
        var (host, shop) = OpenShop(coins: 2);
        host.Tap(ButtonIds.Back);
        host.Runtime.Store.SetInt(SaveKeys.Coins, 9);
        // The closed shop keeps its old text; only opening it again reads the new balance.
        Assert.Equal("2", shop.coinText!.Text);
        host.Tap(ButtonIds.Shop);
        Assert.Equal("9", shop.coinText!.Text);
    }

    [Fact]
    public void The_armor_bought_is_the_health_the_next_fight_starts_with()
    {
        var (host, shop) = OpenShop(coins: 5);
        host.Tap(ButtonIds.Upgrade);
        Assert.Contains("11 health", shop.healthText!.Text);
        Assert.Equal(CoinMainMenu.HealthAt(1), shop.healthBar!.Value);

        host.Tap(ButtonIds.Back);
        host.Tap(ButtonIds.Play);
        // The wait lets the change to the fight scene finish before the samurai is looked up, and
        // the two frames after it let him take up his armor.
        host.RunSeconds(1.1);
        var samurai = host.Find<Inkblade.Game.Player.SamuraiController>();
        host.RunFrames(2);
        Assert.Equal(11, samurai.health);
    }
}

/// <summary>The purchase says why it sells nothing: greyed, with the coins still missing, and the failed sound on a press.</summary>
public class ShopShortfallTests
{
    /// <summary>
    /// The shortfall is the price minus the coins: at level 2 with -3 coins it is 7 + 3 = 10. With
    /// both values at int.MaxValue it is still 5, which needs a sum wider than int. A shortfall of
    /// one takes the singular.
    /// </summary>
    [Theory]
    // coins, level -> looks unavailable, the word under the price
    [InlineData(0, 0, true, "5 more coins needed")]
    [InlineData(4, 0, true, "1 more coin needed")]
    [InlineData(5, 0, false, "")]
    [InlineData(-3, 2, true, "10 more coins needed")]
    [InlineData(int.MaxValue, int.MaxValue, true, "5 more coins needed")]
    public void The_purchase_looks_unavailable_and_names_the_shortfall_while_the_coins_fall_short(int coins, int level, bool unavailable, string word)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.Coins, coins);
        store.SetInt(SaveKeys.ArmorLevel, level);
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Shop);
        var shop = host.Find<CoinMainMenu>();
        var upgrade = host.Scene.Ui.FindButton(ButtonIds.Upgrade)!;

        Assert.Equal(unavailable, upgrade.LooksUnavailable);
        Assert.True(upgrade.Interactable, "a short purchase still takes the press that says why");
        Assert.Equal(word, shop.shortfallText!.Text);
        Assert.Equal(unavailable, shop.armorLevelText!.Color.A < 1f);
    }

    [Fact]
    public void A_press_with_too_few_coins_plays_the_failed_sound_and_after_a_purchase_the_next_shortfall_shows()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.Coins, 7);
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Shop);
        var shop = host.Find<CoinMainMenu>();
        var upgrade = host.Scene.Ui.FindButton(ButtonIds.Upgrade)!;

        host.Tap(ButtonIds.Upgrade); // 7 - 5 leaves 2 of the next level's 6
        Assert.True(upgrade.LooksUnavailable, "after the purchase");
        Assert.Equal("4 more coins needed", shop.shortfallText!.Text);

        // The purchase just made has a sound of its own; silencing everything first means that a
        // playing source can only come from the refused press.
        host.Scene.Runtime.Audio.StopAll();
        host.Tap(ButtonIds.Upgrade);
        Assert.Equal(1, store.GetInt(SaveKeys.ArmorLevel));
        Assert.True(shop.src!.IsPlaying, "the refused press plays the failed sound");
        Assert.Equal("4 more coins needed", shop.shortfallText.Text);
    }
}
