/*
 * Covers buying, equipping, previewing, pricing and paging of skins in the home scene's fridge.
 * Each test gets its own harness from OpenFridge, which seeds the settings before the scene starts
 * and then opens the fridge with a real press. From there a test usually jumps to a shelf with
 * GoToPage, presses a Slot and then a purchase button. Results are read back from the fridge's
 * view, the settings store, the analytics events and the sound counts, so a purchase is checked
 * both on screen and in what was saved.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Launch;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>The skin fridge, driven through the home screen's controls and the fridge's own buttons.</summary>
public class FridgeTests
{
    /// <summary>
    /// The harness writes the first-run values first, then the coins, then whatever the optional
    /// callback sets, so the callback can override both. The ad network is swapped in before the
    /// engine is built. The closing assert makes a fridge that did not open fail here and not in
    /// some later step.
    /// </summary>
    private static GameHarness OpenFridge(int coins, Action<ISettingsStore>? more = null, Func<GameProcess, IAdNetwork>? ads = null)
    {
        var h = GameHarness.Home(prepareStore: s => { s.SetInt("coins", coins); more?.Invoke(s); }, ads: ads);
        h.Frames(2);
        h.Press(h.home.fridgeButton);
        Assert.True(h.ui.fridgeView.fridgeUI.activeSelf);
        return h;
    }

    private static FridgeManager Fridge(GameHarness h) => h.scene.GetInstance<FridgeManager>()!;

    /// <summary>
    /// The search includes inactive objects, so it finds slots on shelves that are not showing. A
    /// press goes to the slot's screen position, however, so the test has to be on the skin's page
    /// before pressing it.
    /// </summary>
    private static Button Slot(GameHarness h, int skin) =>
        h.scene.FindIncludingInactive("Skin_" + ProfileKeys.Skins[skin])!.GetComponent<Button>()!;

    /// <summary>
    /// Jumps without the sliding animation. The two frames let the fridge react to the new page
    /// before a test reads prices or presses a slot.
    /// </summary>
    private static void GoToPage(GameHarness h, int page)
    {
        Fridge(h).view.scrollSnap.SetPageImmediate(page);
        h.Frames(2);
    }

    private static MemoryAnalytics Analytics(GameHarness h) => (MemoryAnalytics)h.process.analytics;

    /// <summary>
    /// With offset 0 the player has 1600 coins, ends with 0 and owns the skin. With offset -1 the
    /// player has 1599, the button is disabled, and pressing it anyway must leave the balance at
    /// 1599, the skin unowned and the buy sound unplayed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]   // a balance equal to the price buys
    [InlineData(-1, false)] // one coin short does not
    public void A_skin_is_bought_with_a_balance_at_least_its_price(int offset, bool buys)
    {
        const int price = 1600; // skin 3, "fantastica"
        var h = OpenFridge(price + offset);
        var f = Fridge(h);
        h.Press(Slot(h, 3));
        Assert.Equal(3, f.activePreview);
        Assert.Equal(buys, f.view.buyButton.interactable);
        h.Press(f.view.buyButton);
        var s = h.process.settings;
        Assert.Equal(buys ? 1 : 0, s.GetInt("fantastica"));
        Assert.Equal(buys ? 0 : price + offset, s.GetInt("coins"));
        Assert.Equal(buys ? 1 : 0, h.process.Get<SoundManager>().Count(Sound.Buy));
        Assert.Equal(buys, f.view.equipText.activeSelf);
        // Outlines and bottle icons have no entry for the starter, so skin 3 sits at index 2.
        // Owning it swaps the outline for the coloured bottle.
        Assert.Equal(buys, !f.view.outlines[2].activeSelf && f.view.bottleIcons[2].activeSelf);
        // Buying does not equip.
        Assert.Equal(0, s.GetInt("activeSkin"));
    }

    [Fact]
    public void A_bought_skin_is_equipped_by_the_same_button_and_is_the_bottle_back_home()
    {
        var h = OpenFridge(50000);
        var f = Fridge(h);
        GoToPage(h, 1);
        h.Press(Slot(h, 8));
        h.Press(f.view.buyButton);
        var e = Assert.Single(Analytics(h).Events, ev => ev.Name == "SkinBought");
        Assert.Equal("vornikTessel", e.Get("skin"));
        Assert.Equal(1, h.process.settings.GetInt("vornikTessel"));

        // The button changes its role once the skin is owned: the first press bought skin 8, this
        // one writes it to activeSkin.
        h.Press(f.view.buyButton);
        Assert.Equal(8, h.process.settings.GetInt("activeSkin"));
        Assert.Equal(1, h.process.Get<SoundManager>().Count(Sound.Equip));
        // The new bottle waits behind the camera while the fridge is open, and comes home with the player.
        Assert.Equal(Values.BottleAwayZ, f.menuPlayer!.transform.position.Z);
        h.Press(Back(h));
        Assert.True(h.home.HUD.activeSelf);
        h.Frames(1);
        var bottle = h.scene.FindWithTag(Names.MenuPlayerTag)!;
        Assert.Equal("VornikTessel(Clone)", bottle.name);
        Assert.Equal(Values.BottleHomeZ, bottle.transform.position.Z);
        // The tag lookup and the container must lead to the same object, otherwise other code
        // would go on working with a bottle that was replaced.
        Assert.Same(bottle.GetComponent<MenuPlayerManager>(), h.container.menuPlayer);
        Assert.StartsWith("VornikTessel", h.container.player!.name);
        Assert.Same(h.scene.FindWithTag(Names.PlayerTag), h.container.player);
    }

    private static Button Back(GameHarness h) => h.scene.FindIncludingInactive("FridgeBack")!.GetComponent<Button>()!;

    // Each page's random price: 1300 on the first two shelves, 3000 on the third, 3200 on the last two;
    // the special page has none (20000 stands for "none").
    [Theory]
    [InlineData(0, 1300, 1300, false)]  // the random price must be below the balance
    [InlineData(0, 1301, 1300, true)]
    [InlineData(1, 1300, 1300, false)]
    [InlineData(1, 1301, 1300, true)]
    [InlineData(2, 3000, 3000, false)]
    [InlineData(2, 3001, 3000, true)]
    [InlineData(3, 99999, 20000, false)] // the special page has no random purchase
    [InlineData(4, 3200, 3200, false)]
    [InlineData(4, 3201, 3200, true)]
    [InlineData(5, 3200, 3200, false)]
    [InlineData(5, 3201, 3200, true)]
    public void The_random_button_needs_more_than_the_page_price(int page, int coins, int price, bool enabled)
    {
        // The balance is in place before the page changes, and the checks then read what the
        // fridge worked out for that page. On page 0, 1300 coins are not enough and 1301 are,
        // unlike a chosen skin, which can be bought with exactly its price.
        var h = OpenFridge(coins);
        GoToPage(h, page);
        var f = Fridge(h);
        Assert.Equal(enabled, f.view.randomButton.interactable);
        Assert.Equal(price, h.process.Get<FridgeState>().randomPriceInt);
        Assert.Equal(page == 3 ? "" : price.ToString(), f.view.randomPrice.text);
        Assert.Equal(page == 3, f.view.specialGO.activeSelf);
        Assert.Equal(page != 3, f.view.randomGO.activeSelf && f.view.equipGO.activeSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 1)]
    [InlineData(21, 3)]
    [InlineData(24, 3)]
    [InlineData(25, 0)] // no page of its own: the list stays where the scene starts it
    [InlineData(30, 0)]
    [InlineData(39, 0)]
    public void The_fridge_opens_on_the_equipped_skins_page(int skin, int page)
    {
        // The skin is marked as owned as well as active, so the fridge opens on a consistent
        // profile.
        var h = OpenFridge(0, s => { s.SetInt("activeSkin", skin); s.SetInt(ProfileKeys.Skins[skin], 1); });
        var f = Fridge(h);
        Assert.Equal(page, f.view.scrollSnap.currentPage);
        Assert.Equal(skin, f.activePreview);
        Assert.True(f.view.previews[skin].activeSelf);
    }

    [Theory]
    [InlineData("5-", 5, false)]
    [InlineData("5-blue", 5, true)]
    [InlineData("5-mauve", 5, false)]  // a colour the table does not know leaves the tint
    [InlineData("5", 5, false)]
    [InlineData("x-blue", 0, false)]   // names no skin: nothing changes
    [InlineData("40-red", 0, false)]
    [InlineData("-3-red", 0, false)]
    [InlineData("", 0, false)]
    public void A_preview_text_selects_a_skin_and_may_tint_the_fridge(string parameters, int preview, bool tinted)
    {
        var h = OpenFridge(0);
        var f = Fridge(h);
        // The colour is taken before the call, because a text without a known colour must leave
        // exactly this tint in place.
        var before = f.view.fridges[0].color;
        f.ShowPreview(parameters);
        Assert.Equal(preview, f.activePreview);
        Assert.Equal(tinted ? FridgeManager.Tints["blue"] : before, f.view.fridges[0].color);
        // Exactly one preview may be visible, so the previous one has to be hidden when another is
        // selected.
        for (int i = 0; i < f.view.previews.Length; i++) Assert.Equal(i == preview, f.view.previews[i].activeSelf);
    }

    [Fact]
    public void A_special_skin_is_never_sold_for_coins_and_when_no_video_loads_the_player_is_told()
    {
        // The balance is far above the 6000 on the label, so a refused sale cannot be put down to
        // missing coins. Every ad request fails, which leaves the warning as the only outcome.
        var h = OpenFridge(100000, ads: AdsKit.FailAll);
        var f = Fridge(h);
        GoToPage(h, 3);
        h.Press(Slot(h, 21));
        Assert.True(f.view.specialButton.interactable);
        Assert.Equal("6000", f.view.skinPriceSpecial.text);
        h.Press(f.view.specialButton);
        h.Frames(5 * 60);
        Assert.Equal(0, h.process.settings.GetInt("vellaro"));
        Assert.Equal(100000, h.process.settings.GetInt("coins"));
        Assert.DoesNotContain(Analytics(h).Events, e => e.Name == "SkinBought");
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
    }

    [Fact]
    public void A_random_draw_on_a_shelf_with_nothing_left_to_win_charges_nothing_and_says_why()
    {
        // Skins 35 to 39 are the whole of page 5, so the draw has nothing to give even though its
        // button is still enabled by the balance.
        var h = OpenFridge(100000, s => { for (int i = 35; i <= 39; i++) s.SetInt(ProfileKeys.Skins[i], 1); }, AdsKit.FailAll);
        var f = Fridge(h);
        GoToPage(h, 5);
        Assert.True(f.view.randomButton.interactable);
        h.Press(f.view.randomButton);
        Assert.Equal(100000, h.process.settings.GetInt("coins"));
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal("ALL YOURS!", h.home.warningTitle.text);
        // The first warning is dismissed before moving on. Page 4 still has skins to win, so there
        // the draw gets as far as the failing video and ends in the other message, again without a
        // charge.
        h.Press(h.home.warningOk);
        GoToPage(h, 4);
        h.Press(f.view.randomButton);
        h.Frames(5 * 60);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
        Assert.Equal(100000, h.process.settings.GetInt("coins"));
    }

    [Fact]
    public void Owned_skins_show_in_colour_and_the_prize_shows_once_won()
    {
        var h = OpenFridge(0, s => { s.SetInt("bepis", 1); s.SetInt("dorvikSallune", 1); s.SetInt("tetris", 1); });
        var f = Fridge(h);
        // Starts at 1 because the icon arrays are indexed by skin - 1 and leave out the starter.
        // The prize skin is skipped here and checked through its own object after the loop.
        for (int skin = 1; skin < 40; skin++)
        {
            if (skin == FridgeManager.PrizeSkin) continue;
            bool owned = skin is 1 or 39;
            Assert.Equal(owned, f.view.bottleIcons[skin - 1].activeSelf);
            Assert.Equal(!owned, f.view.outlines[skin - 1].activeSelf);
        }
        Assert.True(f.view.dorvik.activeSelf);
    }

    [Fact]
    public void Paging_away_clears_the_selection_and_the_fridge_colour_until_a_skin_is_chosen()
    {
        var h = OpenFridge(100000);
        var f = Fridge(h);
        h.Press(Slot(h, 2));
        Assert.NotEqual(FridgeManager.NeutralTint, f.view.fridges[0].color);
        f.view.scrollSnap.NextPage();
        h.Frames(2);
        Assert.Equal(FridgeManager.NoPreview, f.activePreview);
        Assert.False(f.view.buyButton.interactable);
        Assert.All(f.view.fridges, img => Assert.Equal(FridgeManager.NeutralTint, img.color));
        // With 100000 coins only the cleared selection can stop this purchase, so an unchanged
        // balance shows that nothing was bought.
        h.Press(f.view.buyButton);
        Assert.Equal(100000, h.process.settings.GetInt("coins"));
    }

    [Fact]
    public void Every_preview_is_named_as_its_skin_key_and_every_shelf_slot_previews_its_own_skin()
    {
        var h = OpenFridge(0);
        var f = Fridge(h);
        for (int skin = 0; skin < 40; skin++)
        {
            Assert.Equal(ProfileKeys.Skins[skin], f.view.previews[skin].name);
            // The prize skin has a preview but no slot, so only its name is checked.
            if (skin == FridgeManager.PrizeSkin) continue;
            int page = FridgeManager.PageOf(skin);
            GoToPage(h, page);
            h.Press(Slot(h, skin));
            Assert.Equal(skin, f.activePreview);
        }
        Assert.Equal(40, FridgeScreens.SkinTints.Length);
        foreach (var t in FridgeScreens.SkinTints) Assert.True(FridgeManager.Tints.ContainsKey(t), t);
    }

    [Theory]
    [InlineData(21, 3, 6000)]  // special: the price its button shows, never the page's "no random" 20000
    [InlineData(24, 3, 9000)]
    [InlineData(3, 0, 1300)]   // a first-shelf skin (1600): the page's random price, which is below its own
    [InlineData(30, 4, 3200)]  // 4800 on a shelf whose random price is 3200
    public void The_chosen_skin_charge_agrees_with_what_the_fridge_shows(int skin, int page, int charge)
    {
        // The purse is empty on purpose: the charge depends on the skin and its page, not on what
        // the player can afford.
        var h = OpenFridge(0);
        var f = Fridge(h);
        GoToPage(h, page);
        Assert.Equal(charge, f.ChosenSkinCharge(skin));
    }

    // The skins' coin prices, shelf by shelf (skin 0 is the starter, owned from the first start;
    // skin 25 is the cloche's grand prize and has no shelf slot).
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 1500, 1500, 1600, 1800, 2000, 2200, 2400 })]
    [InlineData(1, new[] { 8, 9, 10, 11, 12, 13 }, new[] { 2000, 2200, 2400, 2600, 2800, 3000 })]
    [InlineData(2, new[] { 14, 15, 16, 17, 18, 19, 20 }, new[] { 3500, 3600, 3800, 4000, 4200, 4500, 5000 })]
    [InlineData(3, new[] { 21, 22, 23, 24 }, new[] { 6000, 7000, 8000, 9000 })]
    [InlineData(4, new[] { 26, 27, 28, 29, 30, 31, 32, 33, 34 }, new[] { 4000, 4200, 4400, 4600, 4800, 5000, 5200, 5500, 6000 })]
    [InlineData(5, new[] { 35, 36, 37, 38, 39 }, new[] { 6000, 6500, 7000, 7500, 8000 })]
    public void Each_skin_on_a_shelf_shows_its_price_and_a_purse_of_that_price_can_pay_it(int page, int[] skins, int[] prices)
    {
        var h = OpenFridge(0);
        var f = Fridge(h);
        GoToPage(h, page);
        var label = page == 3 ? f.view.skinPriceSpecial : f.view.skinPrice;
        var button = page == 3 ? f.view.specialButton : f.view.buyButton;
        var purse = h.process.Get<PlayerProfile>();
        for (int i = 0; i < skins.Length; i++)
        {
            foreach (int coins in new[] { prices[i] - 1, prices[i] })
            {
                // The coins are set before the slot is pressed, because selecting the skin is what
                // updates the button. Skin 1, for example, is pressed with 1499 coins and must
                // leave the button disabled, then with 1500 and must enable it.
                purse.playerCoins = coins;
                h.Press(Slot(h, skins[i]));
                Assert.Equal(skins[i], f.activePreview);
                Assert.Equal(prices[i].ToString(), label.text);
                Assert.True(button.interactable == (coins == prices[i]), $"skin {skins[i]} with {coins} coins");
            }
        }
    }
}
