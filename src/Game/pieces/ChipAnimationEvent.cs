using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Methods that the clips of pieces call as events.</summary>
public class ChipAnimationEvent : Behaviour
{
    public void PlayAnimation(string name) => GetComponent<ClipPlayer>()?.CrossFade(name, 0.2f);

    public void DestroySelf() => Log.Error("Don't use it!!!!");

    public void DestroyIt() => SceneObject.Destroy(SceneObject);

    public void SoundShot(string name) => AudioAssistant.Shot(name);
}
