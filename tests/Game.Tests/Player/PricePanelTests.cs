/*
 * Drives the price panel in the running play scene and checks the price in cents, the energy it
 * asks for and what OK writes to the shelf section. Each test builds a Fixture, which starts the
 * game and stocks the section, then calls Open to show the panel on it. The price is moved by the
 * step buttons, the slider or the wheel and confirmed with OK. Energy lives in the shared
 * DiskStorage.gameData, so tests either note it beforehand or set it themselves.
 */
using CornerShop.Game;
using CornerShop.Game.Tests.Support;

namespace CornerShop.Game.Tests.Player;

/// <summary>The price panel on the real play scene, opened on the first rack's first section stocked with corn flakes (cost 2.00, market 3.20).</summary>
public sealed class PricePanelTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Play must be set first, because Rack is looked up through it.
            Play = StockPlay.Start();
            var crate = Play.DeliverProduct(0);
            Play.Unload(Rack, 0, crate);
            Play.Host.RunFor(1f);
        }

        public StockPlay Play { get; }

        public Rack Rack => Play.FirstRack;

        public RackPortion Section => Rack.rackPortion[0];

        public PricePanel Panel => Play.Ui.pricePanelUI!;

        public bool IsOpen => Play.Ui.pricePanel!.ActiveSelf;

        /// <summary>
        /// Reads and writes the live game record directly, so a test can set a balance without
        /// earning or spending it.
        /// </summary>
        public int Energy
        {
            get => DiskStorage.gameData!.TotalPower;
            set => DiskStorage.gameData!.TotalPower = value;
        }

        /// <summary>Opens the panel on the first section, as pick on its price tag does.</summary>
        public void Open()
        {
            var aim = GameManager.Instance!.RaycastManager!;
            aim.Enabled = false; // nothing is aimed at in this fixture; the aim would forget the rack
            // The rack and the tag index are set before the panel is shown, since together they
            // tell it which section to price.
            aim.currentRack = Rack;
            Rack.currentPriceTagIndex = 0;
            Play.Ui.PricePanelShow();
            Play.Host.RunFrames(1);
            Assert.True(IsOpen);
        }

        /// <summary>
        /// Each press is released before a frame runs, so it counts as one step of 10 cents and the
        /// held-button repeat never starts.
        /// </summary>
        public void Plus(int times)
        {
            for (int i = 0; i < times; i++)
            {
                Panel.OnPointerDown_Plus();
                Panel.OnPointerUp_Plus();
            }
        }

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void Stepping_up_from_cost_to_exactly_the_market_price_costs_no_energy()
    {
        using var f = new Fixture();
        int energy = f.Energy;
        f.Open();
        Assert.Equal(200, f.Panel.PriceCents);
        // The opening price equals the cost of 2.00, so there is no profit yet.
        Assert.Equal("PROFIT: <color=red>$0.00</color>", f.Panel.profitText!.Value);
        // Twelve steps of 10 cents: 200 + 120 = 320, the market price itself, which is still free.
        f.Plus(12);
        Assert.Equal(320, f.Panel.PriceCents);
        Assert.Equal(0, f.Panel.m_currentEnergy);
        Assert.False(f.Panel.energyObject!.ActiveSelf);
        f.Panel.OnClick_Ok();
        Assert.Equal(energy, f.Energy);
        Assert.Equal(3.2f, f.Section.CurrentPrice);
        Assert.Equal("3.20$", f.Section.rackPriceText!.Text);
    }

    /// <summary>
    /// Above market the cost is the whole sixths passed plus one, a sixth being 3.20 / 6, about
    /// 0.53. So 3.80 is 0.60 over, one whole sixth, and costs 2; 4.80 is exactly three sixths over
    /// and costs 4. At or below market the cost is 0.
    /// </summary>
    [Theory]
    [InlineData(3.21f, 1)]
    [InlineData(3.30f, 1)]
    [InlineData(3.80f, 2)]
    [InlineData(4.40f, 3)]
    [InlineData(4.80f, 4)]
    [InlineData(9.00f, 4)] // the slider's end: 1.5 times the market price
    [InlineData(3.20f, 0)]
    [InlineData(0.50f, 0)]
    public void A_price_above_market_costs_energy_in_sixths_of_the_market_price(float price, int energy)
    {
        using var f = new Fixture();
        f.Open();
        f.Panel.priceSlider!.Value = price;
        Assert.Equal(energy, f.Panel.m_currentEnergy);
        Assert.Equal(energy > 0, f.Panel.energyObject!.ActiveSelf);
        // 480 cents is 1.5 times 320, so 9.00 is held to 4.80 and costs the same 4.
        Assert.InRange(f.Panel.PriceCents, 0, 480);
    }

    [Fact]
    public void Without_enough_energy_OK_offers_energy_and_charges_and_writes_nothing_then_with_it_charges_once()
    {
        using var f = new Fixture();
        // One short of the 4 that a price of 4.80 costs.
        f.Energy = 3;
        f.Open();
        f.Panel.priceSlider!.Value = 4.8f;
        f.Panel.OnClick_Ok();
        Assert.True(f.Play.Ui.Power_Panel!.ActiveSelf);
        Assert.True(f.IsOpen);
        Assert.Equal(3, f.Energy);
        Assert.Equal(2f, f.Section.CurrentPrice);

        // The price panel stayed open at 4.80, so once the offer is hidden the second OK retries
        // the same price and leaves 5 - 4 = 1.
        f.Play.Ui.Power_Panel.SetActive(false);
        f.Energy = 5;
        f.Panel.OnClick_Ok();
        Assert.False(f.IsOpen);
        Assert.Equal(1, f.Energy);
        Assert.Equal(4.8f, f.Section.CurrentPrice);
        // The energy display pads to two digits.
        Assert.Equal("01", f.Play.Ui.energyText!.Value);
    }

    [Fact]
    public void OK_writes_to_the_section_it_opened_on_and_refuses_once_a_customer_has_emptied_it()
    {
        using var f = new Fixture();
        int energy = f.Energy;
        f.Open();
        f.Panel.priceSlider!.Value = 3.5f;
        // The aim moves on to another section while the panel is up.
        f.Rack.currentPriceTagIndex = 3;
        f.Panel.OnClick_Ok();
        Assert.Equal(3.5f, f.Section.CurrentPrice);
        // Section 3 was never stocked, and -1 is the price a section without one carries.
        Assert.Equal(-1f, f.Rack.rackPortion[3].CurrentPrice);
        Assert.Equal(energy - 1, f.Energy);

        f.Open();
        f.Panel.priceSlider.Value = 4.0f;
        while (f.Section.IsItemsAvailable) GameObject.Destroy(f.Section.GetAvaialableItem()!);
        // Destroying the units only empties the section; this call is what follows when the last
        // one goes, and the price is back at -1 afterwards.
        f.Section.OnEmptyRack();
        f.Panel.OnClick_Ok();
        Assert.Contains("Rack Empty!", f.Play.Messages);
        Assert.Equal(energy - 1, f.Energy);
        Assert.Equal(-1f, f.Section.CurrentPrice);
        // An emptied section closes the panel, while a shortage of energy leaves it open.
        Assert.False(f.IsOpen);
    }

    [Fact]
    public void A_step_button_held_while_the_panel_closes_does_not_creep_the_price_on_the_next_opening()
    {
        using var f = new Fixture();
        f.Open();
        f.Panel.OnPointerDown_Plus();
        f.Play.Host.RunFor(1.1f);
        Assert.Equal(230, f.Panel.PriceCents); // the press and two repeats, about one each half second
        f.Play.Ui.OnClick_PricePanelOkButton(); // closed with the button still down
        f.Open();
        // Two seconds would be enough for several repeats if the hold had outlived the closing.
        // The price is back at 200 because this way of closing did not write the 230.
        f.Play.Host.RunFor(2f);
        Assert.Equal(200, f.Panel.PriceCents);
    }

    [Fact]
    public void Reopening_a_price_above_market_shows_no_cost_and_an_unchanged_OK_charges_nothing()
    {
        using var f = new Fixture();
        f.Open();
        f.Panel.priceSlider!.Value = 4.0f;
        f.Panel.OnClick_Ok();
        // Read after the first OK, so the charge for raising the price to 4.00 is not counted
        // below.
        int energy = f.Energy;

        f.Open();
        Assert.Equal(400, f.Panel.PriceCents);
        Assert.False(f.Panel.energyObject!.ActiveSelf);
        // The cost applies to a change of price: 4.00 is above market but already set, so it is
        // free to keep.
        Assert.Equal(0, f.Panel.m_currentEnergy);
        f.Panel.OnClick_Ok();
        Assert.Equal(energy, f.Energy);
        Assert.Equal(4f, f.Section.CurrentPrice);
    }

    [Fact]
    public void Steps_stop_at_both_ends_of_the_range_and_the_wheel_steps_too()
    {
        using var f = new Fixture();
        f.Open();
        f.Panel.priceSlider!.Value = 4.8f;
        f.Plus(3);
        Assert.Equal(480, f.Panel.PriceCents);
        f.Panel.priceSlider.Value = 0f;
        // Held at zero for over a second, so both the first step and the repeats must stop at the
        // lower end.
        f.Panel.OnPointerDown_Minus();
        f.Play.Host.RunFor(1.2f);
        f.Panel.OnPointerUp_Minus();
        Assert.Equal(0, f.Panel.PriceCents);

        f.Play.Host.Input.Simulate().Scroll(3f);
        f.Play.Host.RunFrames(2);
        // Three wheel notches of 10 cents each, up from 0.
        Assert.Equal(30, f.Panel.PriceCents);
        f.Play.Host.Input.Simulate().Tap(Key.Escape);
        f.Play.Host.RunFrames(2);
        Assert.False(f.IsOpen);
        // The same Escape that closes the price panel must not also open the pause panel.
        Assert.False(f.Play.Ui.pausePanel!.ActiveSelf);
    }
}
