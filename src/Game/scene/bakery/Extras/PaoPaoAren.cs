using Engine;

namespace QuovGame;

/// <summary>The passing cart's area: after the tutorial a cart crosses from "Start" to "end" once more than 15 s passed since the last one.</summary>
public class PaoPaoAren : SceneSingleton<PaoPaoAren>
{
    public const float WaitTime = 15f;

    public bool IsInit;

    public bool Ready = true;

    public Transform? stratTrans;

    public Transform? endTrans;

    public float nowtime;

    public Naica? m_Naica;

    /// <summary>Finds the cart and its two ends; the guide task may open the cart's offer from now on.</summary>
    public void Init()
    {
        m_Naica = Transform.Find("Naica")?.SceneObject.GetComponent<Naica>();
        stratTrans = Transform.Find("Start");
        endTrans = Transform.Find("end");
        if (m_Naica is null || stratTrans is null || endTrans is null)
        {
            Log.E((object)"甜甜圈区域缺少 Naica、Start 或 end");
            return;
        }

        m_Naica.area = this;
        IsInit = true;
        GuideTaskManager.OpenCartOffer = OpenOffer;
    }

    protected override void Update()
    {
        if (!IsInit || !GuideController.HasGuide() || !Ready)
        {
            return;
        }

        if (nowtime <= WaitTime)
        {
            nowtime += Time.DeltaTime;
            return;
        }

        nowtime = 0;
        Ready = false;
        CreatPopo();
    }

    public void CreatPopo()
    {
        if (m_Naica is null || stratTrans is null || endTrans is null)
        {
            return;
        }

        m_Naica.Transform.LocalPosition = stratTrans.LocalPosition;
        m_Naica.SceneObject.SetActive(true);
        m_Naica.Init(endTrans);
    }

    public void popoReady() => Ready = true;

    // The guide task's action: the offer whenever the cart's reward can be taken, also between crossings.
    private bool OpenOffer()
    {
        if (!IsAlive(this) || m_Naica is null || !m_Naica.cantouch)
        {
            return false;
        }

        m_Naica.ShowView();
        return true;
    }
}
