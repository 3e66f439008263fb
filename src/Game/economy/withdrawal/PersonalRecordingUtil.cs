using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>
/// The withdrawal history list: fetched on the first show and again only after a minute; rows drawn when the reply
/// arrives, with their total.
/// </summary>
public class PersonalRecordingUtil
{
    public const string NotInitialised = "未做初始化 ***************** ";

    /// <summary>Seconds between two fetches.</summary>
    public const float RefetchSeconds = 60f;

    public List<PersonalTiXianData> records = new();
    public List<Recorditem>? Recorditems;
    public Action<float>? m_CustomUpdateUIFun;
    public SceneObject? m_Loading;
    public SceneObject? m_NoData;
    public SceneObject? m_HasData;
    public SceneObject? m_Content;
    public SceneObject? m_Item;

    /// <summary>Real time of the last fetch's reference (the creation, then each later refetch).</summary>
    public float time1 = Time.RealtimeSinceStartup;
    public bool isFirst = true;
    public float money;
    public RecordDataMgr recordDataMgr = new();

    public void InitPersonalRecording(PersonTXDataSceneObject scene)
    {
        m_Loading = scene.Loading;
        m_NoData = scene.NoData;
        m_HasData = scene.HasData;
        m_Content = scene.Content;
        m_Item = scene.Item;
        Recorditems = new List<Recorditem>();
    }

    public void InitCustomUpdateUIFun(Action<float> fun) => m_CustomUpdateUIFun = fun;

    /// <summary>The show: fetch the first time and after a minute; otherwise redraw what is held.</summary>
    public void GetServerData()
    {
        var now = Time.RealtimeSinceStartup;
        if (isFirst)
        {
            Fetch();
        }
        else if (now - time1 >= RefetchSeconds)
        {
            time1 = now;
            Fetch();
        }
        else
        {
            ShowData();
        }

        isFirst = false;
    }

    /// <summary>Draws the held records and their total.</summary>
    public void ShowData()
    {
        if (Recorditems is null || m_Content is null || m_Item is null)
        {
            Log.E((object)NotInitialised);
            return;
        }

        var n = records.Count;
        while (Recorditems.Count < n)
        {
            var row = Template.Instantiate(m_Item, m_Content);
            row.Transform.LocalScale = Vector3.One;
            row.Transform.LocalPosition = Vector3.Zero;
            Recorditems.Add(row.GetComponent<Recorditem>() ?? row.AddComponent<Recorditem>());
        }

        money = 0f;
        for (var i = 0; i < n; i++)
        {
            Recorditems[i].SetText(records[i]);
            Recorditems[i].SceneObject.SetActive(true);
            money += ExtendUtil.ToFloat(records[i].amount);
        }

        m_CustomUpdateUIFun?.Invoke(money);
        if (n > 0)
        {
            m_HasData?.SetActive(true);
        }

        m_NoData?.SetActive(n == 0);
    }

    /// <summary>Hides the view and every row.</summary>
    public void HideData(string viewPath)
    {
        UIManager.Inst.HideView(viewPath);
        if (Recorditems is null)
        {
            Log.E((object)NotInitialised);
            return;
        }

        foreach (var row in Recorditems)
        {
            row.SceneObject.SetActive(false);
        }
    }

    private void Fetch()
    {
        m_Loading?.SetActive(true);
        recordDataMgr.GetHttpData(
            () =>
            {
                m_Loading?.SetActive(false);
                records = recordDataMgr.BackData();
                ShowData();
            },
            args =>
            {
                // Not read: the player is told (the server's own message already showed) and the next show asks again.
                m_Loading?.SetActive(false);
                records = recordDataMgr.BackData();
                ShowData();
                isFirst = true;
                if (args is not { HasDataError: true } || string.IsNullOrWhiteSpace(args.DataMsg))
                {
                    UIManager.Inst.ShowTip(TipMsg.NetworkError, TipMsg.ShowTime);
                }
            });
    }
}
