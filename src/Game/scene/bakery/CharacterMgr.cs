using Engine;

namespace QuovGame;

/// <summary>Takes customers from and returns them to their pool.</summary>
public static class CharacterMgr
{
    public const string PoolName = "PlayerPool";

    /// <summary>A customer from the named pool under <paramref name="parent"/>; the pool is made from the template on first use.</summary>
    public static Character? CreatCharacter(string Poorname, Template? template, Transform? parent)
    {
        var pools = PoolManager.Inst.SceneObjectPool.sceneObjectPoolMgr;
        if (!pools.poolDic.ContainsKey(Poorname))
        {
            if (template is null)
            {
                Log.E((object)("顾客模板为空，无法创建对象池：" + Poorname));
                return null;
            }

            pools.poolDic[Poorname] = new ObjectPool(template);
        }

        var obj = PoolManager.Inst.SceneObjectSpawn(Poorname, parent);
        if (obj is null)
        {
            return null;
        }

        var character = obj.GetComponent<Character>() ?? obj.AddComponent<Character>();
        return character;
    }

    public static void DestroryCharacter(string name, SceneObject obj) => PoolManager.Inst.SceneObjectDespawn(name, obj);
}
