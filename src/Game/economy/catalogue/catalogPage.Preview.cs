/*
 * Turns a scan record into the object shown in the info box. buildPreview is the entry, called by
 * updateInfoBox once the old preview is gone; tryBuildPreview finds a prop template through the
 * names in the stored path, copies it, keeps the whole copy or one part, prepares it and hands it
 * to currentPreview. That field owns the object until destroyPreview. When a build ends without
 * one, failPreview hides the image and switches the camera's object off.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Economy;

// The info box's preview: the scanned subject rebuilt from the planet's prop templates, given back its
// look, put on the layer only the preview camera draws, and spun slowly in real time.
public partial class catalogPage
{
    public const float PREVIEW_SPIN_SPEED = 72f;

    private void destroyPreview()
    {
        if (currentPreview != null)
        {
            Destroy(currentPreview);
        }
        currentPreview = null;
    }

    /// <summary>
    /// partMissing is the one result that makes buildPreview try again; after failed there is no
    /// second pass.
    /// </summary>
    private enum previewResult
    {
        built,
        partMissing,
        failed,
    }

    private void buildPreview(scanInfo info)
    {
        try
        {
            // For "Ship/Door", a Ship template without a Door part gives partMissing. The second
            // pass gets "Door/Ship" and attempt 2, which skips the part search and keeps the whole
            // copy.
            if (tryBuildPreview(info, info.attempt, info.templateName ?? "") == previewResult.partMissing)
            {
                // The part was not found: the path may have been saved leaf first. Try once more with
                // the names reversed; only this lookup sees the reversed path, the record keeps its own.
                string reversed = string.Join("/", splitPath(info.templateName).Reverse());
                tryBuildPreview(info, 2, reversed);
            }
        }
        catch (Exception e)
        {
            Log.Error("Scan preview failed [" + e.Message + "].", this);
            destroyPreview();
        }
        if (currentPreview == null)
        {
            failPreview();
        }
    }

    /// <summary>One pass of the build; the holder and whatever it holds are gone afterwards.</summary>
    private previewResult tryBuildPreview(scanInfo info, int attempt, string templatePath)
    {
        string[] names = splitPath(templatePath);
        scenePropsManager? props = scenePropsManager.props;
        SceneObject? template = null;
        if (props != null)
        {
            // The names are tried in path order, and the first one with a template wins.
            foreach (string n in names)
            {
                template = props.FindPropByName(n);
                if (template != null)
                {
                    break;
                }
            }
        }
        if (template == null)
        {
            Log.Error("No prop template found for the scan template path [" + templatePath + "].", this);
            return previewResult.failed;
        }
        // The copy stays under this inactive holder until its look is set and its behaviours are
        // off.
        var holder = new SceneObject("Scan Preview Holder");
        holder.SetActive(false);
        try
        {
            SceneObject copy = Instantiate(template, holder.Transform);
            SceneObject previewObject = copy;
            // There is a last name here, since an empty path finds no template and has returned
            // above. "Rock (1)" gives the cut name "Rock".
            string leaf = names[^1];
            int bracket = leaf.IndexOf('(');
            string leafCut = (bracket >= 0 ? leaf[..bracket] : leaf).Trim();
            if (template.Name != leaf && template.Name != leafCut && attempt != 2)
            {
                Transform? part = copy.Transform.FindChildRecursively(leaf) ?? copy.Transform.FindChildRecursively(leafCut);
                if (part == null)
                {
                    Log.Error("Scan preview could not find the part [" + leaf + "] or [" + leafCut + "] in the template for [" + templatePath + "].", this);
                    return previewResult.partMissing;
                }
                // The part must leave the copy first, or it would be destroyed with it.
                part.SetParent(holder.Transform, true);
                Destroy(copy);
                previewObject = part.Owner;
            }
            scannableObject? subject = previewObject.GetComponent<scannableObject>();
            if (subject == null)
            {
                Log.Error("Scan preview of [" + templatePath + "] has no scan subject.", this);
                return previewResult.failed;
            }
            // The look is applied through the subject before stillAndSilent disables that
            // component.
            restoreLook(subject, info.visualData);
            stillAndSilent(previewObject);
            previewObject.SetActive(true);
            scanModelSetup setup = previewObject.GetComponent<scanModelSetup>() ?? previewObject.AddComponent<scanModelSetup>();
            scanCamera? cam = cameraOfPreview;
            setup.moveCameraForPose(cam);
            setup.setToSpecialLayer();
            if (cam != null)
            {
                cam.scanLighting = info.lighting;
                cam.Owner.SetActive(true);
                if (scanImage != null)
                {
                    scanImage.Enabled = true;
                    scanImage.Texture = cam.cam?.TargetTexture;
                }
            }
            // A spinner that came with the template was disabled by stillAndSilent, so it is
            // reused but has to be enabled again below.
            objectSpinner spinner = previewObject.GetComponent<objectSpinner>() ?? previewObject.AddComponent<objectSpinner>();
            spinner.speed = PREVIEW_SPIN_SPEED;
            spinner.unscaled = true;
            spinner.useLocalRotation = true;
            spinner.lockXZ = true;
            spinner.requiresEvent = false;
            spinner.Enabled = true;
            // Must happen before the finally block, which destroys the holder with whatever it
            // still holds.
            previewObject.Transform.SetParent(null, true);
            currentPreview = previewObject;
            return previewResult.built;
        }
        finally
        {
            Destroy(holder);
        }
    }

    /// <summary>Switches off everything of the preview that would act: scripts, animation, sound, lights, physics.</summary>
    private static void stillAndSilent(SceneObject a_Preview)
    {
        foreach (Component c in a_Preview.GetComponentsInChildren<Component>(true))
        {
            switch (c)
            {
                // What gives the copy its place and picture is left alone; a type not named in
                // this switch falls to the default and is disabled.
                case Quandrel.Engine.Transform or RectTransform or Renderer or MeshFilter or ParticleSystem:
                    break;
                // A kinematic body is no longer moved by forces or gravity.
                case Rigidbody body:
                    body.IsKinematic = true;
                    break;
                default:
                    c.Enabled = false;
                    break;
            }
        }
    }

    // The scan subject gives the copy back its look from the stored bytes.
    static partial void restoreLook(scannableObject a_Subject, byte[]? a_Bytes);

    /// <summary>
    /// The texts of the info box stay; the picture alone goes.
    /// </summary>
    private void failPreview()
    {
        destroyPreview();
        if (scanImage != null)
        {
            scanImage.Enabled = false;
        }
        cameraOfPreview?.Owner.SetActive(false);
    }

    /// <summary>
    /// Null gives an empty array, and the "/" that ends a stored path adds no empty name.
    /// </summary>
    private static string[] splitPath(string? path) => (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
}
