using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The big button of the bakery screen: calls a customer, sends the front customer to the counter, speeds the
/// serving up, or asks for the serve offer; the queue moves it between states with message 108.
/// </summary>
public class SpawnCharacterBtn : Component
{
    /// <summary>The serving time when the configuration gives none.</summary>
    public const float DefaultServeTime = 15f;

    /// <summary>The grow-time entry of the counter in the remote configuration.</summary>
    public const string GrowTimeId = "1";

    public const float Debounce = 0.5f;

    public const int SpeedUpCost = 20;

    /// <summary>The tip of a speed-up whose coins the server refused.</summary>
    public const string SpeedUpRefusedTip = "加速失败，金币已退回";

    /// <summary>The tip of an earlier speed-up whose coins the server refused when it went again.</summary>
    public const string EarlierSpeedUpRefusedTip = "上次加速未成功，金币已退回";

    /// <summary>Seconds auto mode waits at a served-and-ready counter with no serve offer up before it asks again.</summary>
    public const float ReofferDelay = 3f;

    public Image? fullimg;

    public Image? BtnImg;

    public Image? sliderbg;

    public int Count;

    public Text? CountTx;

    public float Rtime;

    public float MaxTime = DefaultServeTime;

    /// <summary>Seconds since the last accepted tap.</summary>
    public float BtnTime = Debounce;

    public Button? SpawnBtn;

    public bool isInit;

    /// <summary>The serve point.</summary>
    public PathNode? node;

    /// <summary>Waiting point 0.</summary>
    public PathNode? zeroNode;

    public bool isStop;

    public SpBtn spBtn = SpBtn.Spawn;

    private Action? shopover;

    private readonly CoinSpend _speedUpSpend = new(sEventType.SkipGrowth, SpeedUpCost, SpeedUpRefusedTip, EarlierSpeedUpRefusedTip);

    private float _overIdle;

    public bool isAuto;

    /// <summary>The serving timer is paused.</summary>
    public bool isPeas;

    /// <summary>The pictures of the states Spawn, accBtn and Over/GoServer.</summary>
    public List<Sprite?> BtnImgs { get; } = new();

    public Image? Fullimg => fullimg;

    /// <summary>The serve step handed to the serve offer.</summary>
    public Action? Shopover => shopover;

    /// <summary>Asynchronous set-up: waits for the game controller, then restores the saved queue.</summary>
    public async Task init()
    {
        sliderbg = SceneObject.Find("sliderbg")?.GetComponent<Image>();
        fullimg = SceneObject.Find("sliderbg/slider")?.GetComponent<Image>();
        Count = Global.userData.cUserData.gSpawnCount;
        CountTx = SceneObject.Find("bg/num")?.GetComponent<Text>();
        SpawnBtn = GetComponent<Button>();
        BtnImg = GetComponent<Image>();
        if (SpawnBtn is { } button)
        {
            // Each tap moves on by itself (a customer of its own, a speed-up): the button is never held, and its
            // spends show the wait on its own face, not on the pill in the middle of the screen, where the serve
            // offer a speed-up opens has its buttons.
            BookingGate.NeverHold(button, onFace: true);
            button.OnClick.AddListener(() => BookingGate.Tap(button, OnTap));
        }
        ChangeState();
        await Wait.Until(static () => GameController.Inst is { InitOver: true });
        node = GameController.Inst!.ServerNode;
        MessageManager.Inst.AddListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, BtnStateChange);
        zeroNode = PathMgr.Inst.pathNodes is { Count: > 0 } nodes ? nodes[0] : null;
        shopover = ShopOver;
        isInit = true;
        SetFill(0f);
        PathMgr.Inst.CreatSave();
    }

    /// <summary>One press of the button.</summary>
    public void ButAct(bool isAuto, bool guideData)
    {
        switch (spBtn)
        {
            case SpBtn.Spawn:
                PathMgr.Inst.CreatCharcter(!isAuto, true);
                break;
            case SpBtn.accBtn:
                SpeedUp(guideData);
                break;
            case SpBtn.Over:
                if (CounterCustomer is { isused: false })
                {
                    RequestServe();
                }

                break;
            case SpBtn.GoServer:
                if (FrontCustomer is { } front && CounterFree)
                {
                    if (!GuideController.HasGuide())
                    {
                        _ = Logged(WaitTime(1f));
                        return;
                    }

                    RequestServe();
                    front.move?.GoToServer();
                }

                break;
        }

        ChangeState();
    }

    /// <summary>Message 108: the first argument is the new state.</summary>
    public void BtnStateChange(object[] obj)
    {
        if (obj is not { Length: > 0 } || obj[0] is not SpBtn s)
        {
            return;
        }

        if (s == SpBtn.accBtn)
        {
            // Each counter arrival serves from zero against a positive limit.
            Rtime = 0f;
            MaxTime = ServeTime();
        }
        else if (node is { isUsed: true })
        {
            return;
        }

        spBtn = s;
        ChangeState();
    }

    /// <summary>Shows the picture and the bar of the current state, then the automatic step.</summary>
    public void ChangeState()
    {
        var index = spBtn switch
        {
            SpBtn.accBtn => 1,
            SpBtn.Over or SpBtn.GoServer => 2,
            _ => 0,
        };
        if (BtnImg && index < BtnImgs.Count && BtnImgs[index] is { } sprite)
        {
            BtnImg!.Sprite = sprite;
        }

        if (sliderbg)
        {
            sliderbg!.SceneObject.SetActiveOptimize(spBtn == SpBtn.accBtn);
        }

        Auto(isAuto);
    }

    /// <summary>Stores the auto flag and, when set, performs the automatic step of the current state.</summary>
    public void Auto(bool isAuto)
    {
        this.isAuto = isAuto;
        if (!isAuto)
        {
            return;
        }

        Log.I(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Auto Btn Act spBtn Type:::: {0}  ", spBtn));
        switch (spBtn)
        {
            case SpBtn.GoServer:
                if (FrontCustomer is { } front && CounterFree)
                {
                    front.move?.GoToServer();
                    _ = Logged(ServeLater(0.5f));
                }

                break;
            case SpBtn.Over:
                if (CounterCustomer is { isused: false })
                {
                    RequestServe();
                }

                break;
            case SpBtn.Spawn:
                PathMgr.Inst.CreatCharcter(false, true);
                break;
        }
    }

    /// <summary>The coin spend of the speed-up.</summary>
    public CoinSpend SpeedUpSpend => _speedUpSpend;

    /// <summary>
    /// Ends the serving at once: free during the tutorial, 20 coins after it, taken at the tap; when the server refuses
    /// them the serving goes on where it would be.
    /// </summary>
    public void SpeedUp(bool guideData)
    {
        if (!GuideController.HasGuide())
        {
            FillUp();
            if (!guideData)
            {
                RequestServe();
            }

            return;
        }

        if (_speedUpSpend.Affordable)
        {
            var customer = CounterCustomer;
            var visit = customer?.Visit ?? 0;
            var elapsed = Rtime;
            var at = Engine.Time.GameTime;
            FillUp();
            _speedUpSpend.Pay(() => Unspeed(customer, visit, elapsed, at));
            return;
        }

        if (!isAuto)
        {
            UIManager.Inst.ShowTip("金币不足", 2.5f);
        }
    }

    /// <summary>The serve step: the customer at the counter leaves and the button shows what comes next.</summary>
    public void ShopOver()
    {
        Rtime = 0f;
        if (CounterCustomer is { } customer)
        {
            customer.isused = true;
            customer.move?.GoOut();
            spBtn = FrontCustomer is null ? SpBtn.Spawn : SpBtn.GoServer;
        }

        ChangeState();
    }

    /// <summary>The tutorial's delayed send.</summary>
    public async Task WaitTime(float time)
    {
        await Wait.Seconds(time);

        // A second press in the same frame started a second wait: send only while there is still someone to send.
        if (FrontCustomer is not { } front || !CounterFree)
        {
            ChangeState();
            return;
        }

        RequestServe();
        front.move?.GoToServer();
    }

    /// <summary>Closes the serve offer when it is up and nothing of it is on its way (a claim, a video).</summary>
    public void WithdrawOffer()
    {
        var ui = UIManager.Inst;
        if (!ui.IsShow(QuovGame.UI.AD_TipViewExtend.PATH) || ui.GetViweTemplate<QuovGame.UI.AD_TipView>(QuovGame.UI.AD_TipViewExtend.PATH) is not { } offer)
        {
            return;
        }

        if (BookingGate.IsHeld(offer.NormBtn) || BookingGate.IsHeld(offer.AdReceiveBtn) || ADMgr.PlayInFlight)
        {
            return;
        }

        ui.HideView(QuovGame.UI.AD_TipViewExtend.PATH);
    }

    /// <summary>Pauses or resumes the serving timer.</summary>
    public void Stop() => isPeas = !isPeas;

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (BtnTime <= Debounce)
        {
            BtnTime += dt;
        }

        AskAgainWhenNoOffer(dt);
        if (!isInit || isPeas || spBtn != SpBtn.accBtn)
        {
            return;
        }

        var finished = GuideController.HasGuide();
        if (Rtime < MaxTime)
        {
            if (finished || (fullimg != null && fullimg!.FillAmount < 0.3f))
            {
                Rtime += dt;
            }
        }
        else
        {
            if (finished)
            {
                RequestServe();
            }

            spBtn = SpBtn.Over;
            Rtime = MaxTime;
            ChangeState();
        }

        SetFill(MaxTime > 0 ? Rtime / MaxTime : 1f);
    }

    protected override void OnDestroy()
    {
        MessageManager.Inst.RemoveListener(GameEventID.EVENT_GAME_CHANGEBTNSTATE, BtnStateChange);
        base.OnDestroy();
    }

    // Auto mode at a ready counter whose offer went without serving (closed with its X, a request dropped while
    // another waited): the automatic step asks for the offer again after a pause.
    private void AskAgainWhenNoOffer(float dt)
    {
        if (!isInit || !isAuto || spBtn != SpBtn.Over || CounterCustomer is not { isused: false } || OfferUp)
        {
            _overIdle = 0f;
            return;
        }

        _overIdle += dt;
        if (_overIdle >= ReofferDelay)
        {
            _overIdle = 0f;
            RequestServe();
        }
    }

    private static bool OfferUp => GameViewTool.Inst.IsShowADTip || UIManager.Inst.IsShow(QuovGame.UI.AD_TipViewExtend.PATH);

    private Character? FrontCustomer => zeroNode != null ? zeroNode!.character : null;

    private Character? CounterCustomer => node != null ? node!.character : null;

    private bool CounterFree => node != null && node!.character == null && !node.isUsed;

    /// <summary>The configuration's grow time of the counter when positive, else 15 s.</summary>
    private static float ServeTime()
    {
        var configured = DataManager.Inst.GetGrowTime(GrowTimeId);
        return configured > 0 ? configured : DefaultServeTime;
    }

    private void OnTap()
    {
        if (BtnTime < Debounce)
        {
            return;
        }

        ButAct(false, false);
        BtnTime = 0f;
    }

    // A refused speed-up of the customer of visit: its serving goes on from where it would be without it, unless
    // that serving is over or the customer has gone.
    private void Unspeed(Character? customer, long visit, float elapsed, float at)
    {
        if (customer is null || CounterCustomer != customer || customer.Visit != visit || customer.isused)
        {
            return;
        }

        var resumed = elapsed + (Engine.Time.GameTime - at);
        if (resumed >= MaxTime)
        {
            return;
        }

        Log.I("[Bakery] the refused speed-up ends; the serving goes on");
        Rtime = Math.Max(0f, resumed);
        spBtn = SpBtn.accBtn;
        SetFill(MaxTime > 0 ? Rtime / MaxTime : 1f);
        WithdrawOffer();
        ChangeState();
    }

    private void FillUp()
    {
        Rtime = MaxTime;
        SetFill(1f);
    }

    private void SetFill(float value)
    {
        if (fullimg)
        {
            fullimg!.FillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    private void RequestServe()
    {
        if (shopover is not null)
        {
            BakeryLinks.ShowADTip(shopover);
        }
    }

    private async Task ServeLater(float seconds)
    {
        await Wait.Seconds(seconds);
        RequestServe();
    }

    private static async Task Logged(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception ex)
        {
            Log.E((object)ex);
        }
    }
}
