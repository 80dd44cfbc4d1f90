using Valdane.Game.Match;

namespace Valdane.Game.Units;

/// <summary>The hit points of a match object. The damage receivers and repair write them; views follow the change.</summary>
public sealed class Health : NetworkBehaviour
{
    public delegate void HpChangedEvent();

    [Serializable]
    public sealed class DATA
    {
        public int hp;
    }

    /// <summary>Never below 0 through <see cref="setHp"/>; not held to <see cref="maxHp"/> either.</summary>
    public int hp = 100;

    public int maxHp = 100;

    /// <summary>The object may be repaired.</summary>
    public bool enableRepair;

    /// <summary>Raised after every write of hp, also when the value stays the same.</summary>
    public event HpChangedEvent? hpChangedEvent;

    public void setHp(int newHp)
    {
        hp = Math.Max(0, newHp);
        hpChangedEvent?.Invoke();
    }

    public DATA DATA_Serialize() => new() { hp = hp };

    /// <summary>A saved value above the full hit points is lowered to them, one below 0 raised to 0.</summary>
    public void DATA_Deserialize(DATA data)
    {
        hp = Math.Clamp(data.hp, 0, Math.Max(0, maxHp));
        hpChangedEvent?.Invoke();
    }

    [ClientRpc]
    public void RpcSetHp(int newHp)
    {
        if (isServer) return;
    }
}
