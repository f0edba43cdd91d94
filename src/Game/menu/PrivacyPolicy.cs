using System.Numerics;
using Lumetra.Engine;

/// <summary>The privacy-policy row at the end of the all-songs list: a link to the policy page.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    public Transform Policytxt = null!;

    public void Policy() => StoreLinks.Open(StoreLinks.PrivacyPolicyPage);

    public void Enter() => Policytxt.LocalScale = Vector3.One;

    public void Exit() => Policytxt.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
}
