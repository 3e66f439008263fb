/*
 * Carries one withdrawal line along a lane and gives the lane back at the end. BarrageMachine
 * calls Init with a lane and an end x, and FixedUpdate steps the line until it reaches that x and
 * deactivates the object. OnDisable then reports to the machine, which can reuse the line through
 * another Init.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame;

/// <summary>One barrage line: "name提现了amount" moving toward smaller x in the physics step until its end.</summary>
public class Barrage : Component
{
    public Text? Msg;

    /// <summary>
    /// The machine clears this to pause a line; isUsed stays true meanwhile, so the lane remains
    /// taken.
    /// </summary>
    public bool isStartMove;

    /// <summary>Local units per physics step; a setting of the template.</summary>
    public float Speed = 0.1f;

    public float PosX;

    public float PosY;

    public float PosZ;

    public float endpos;

    [TemplateIgnore]
    public Transform? StartPos;

    public bool isUsed;

    [TemplateIgnore]
    public BarrageMachine? machine;

    /// <summary>The line's text for a name and an amount in fen.</summary>
    public static string Line(string name, int money) => name + "提现了" + ExtendUtil.ToMoney(money, true, 100);

    public void Init(string name, int money, Transform lane, float endX)
    {
        try
        {
            Msg ??= Transform.Find("Msg")?.SceneObject.GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
            StartPos = lane;
            endpos = endX;
            var p = Transform.LocalPosition;
            PosX = lane.LocalPosition.X;
            PosY = lane.LocalPosition.Y;
            // X and Y come from the lane, while Z keeps the line's own depth.
            PosZ = p.Z;
            Transform.LocalPosition = new Vector3(PosX, PosY, PosZ);
            if (Msg)
            {
                Msg!.Content = Line(name, money);
            }

            SceneObject.SetActive(true);
            isUsed = true;
            isStartMove = true;
        }
        catch (Exception ex)
        {
            Log.E((object)("弹幕创建失败 " + ex.Message));
        }
    }

    protected override void FixedUpdate()
    {
        if (!isStartMove)
        {
            return;
        }

        PosX -= Speed;
        Transform.LocalPosition = new Vector3(PosX, PosY, PosZ);
        if (PosX <= endpos)
        {
            // Deactivating triggers OnDisable, which hands the lane back.
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // Checking and clearing isUsed reports each run once; a line disabled before any Init
        // reports nothing.
        if (isUsed)
        {
            isStartMove = false;
            isUsed = false;
            (machine ?? GetComponentInParent<BarrageMachine>())?.Finished(this);
        }

        base.OnDisable();
    }
}
