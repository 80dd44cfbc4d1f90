namespace Valdane.Game.App;

/// <summary>What a restore of marked fields works on: the instance, its scene object's name (for messages) and its class.</summary>
public sealed class ObjectContext
{
    public object obj;
    public string nameOnScene;
    public Type type;

    public ObjectContext(object obj, string nameOnScene, Type type)
    {
        this.obj = obj;
        this.nameOnScene = nameOnScene;
        this.type = type;
    }
}
