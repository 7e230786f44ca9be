"""Copies the licence and notices files of every package a release ships into its licences folder.

Arguments: the build's project.assets.json, the platform (RID), the NuGet package folder, the
third-party notices file and the licences folder of the archive. A package that puts code or a
native library into the build must be named in the notices file (by its id, or by the id up to
its last dot for a package family such as SkiaSharp.NativeAssets.Win32); otherwise this says so
in one line and exits with 1, so that no release ships a component without its licence.
"""
import json
import pathlib
import shutil
import sys

assets_path, rid, packages, notices_path, licences = sys.argv[1:6]
assets = json.loads(pathlib.Path(assets_path).read_text(encoding="utf-8"))
notices = pathlib.Path(notices_path).read_text(encoding="utf-8")
target = next(v for k, v in assets["targets"].items() if k.endswith("/" + rid))


def ships(entry):
    files = list(entry.get("runtime", {})) + list(entry.get("native", {}))
    files += [f for f, info in entry.get("runtimeTargets", {}).items() if info.get("rid") == rid]
    return any(not f.endswith("_._") for f in files)


def named(package):
    family = package.split(".NativeAssets.")[0]
    return package in notices or family in notices


missing = []
for key, entry in sorted(target.items()):
    if entry.get("type") != "package" or not ships(entry):
        continue
    package, version = key.split("/")
    if not named(package):
        missing.append(f"{package} {version}")
        continue
    folder = pathlib.Path(packages) / package.lower() / version
    for source in sorted(folder.iterdir()):
        lowered = source.name.lower()
        if source.is_file() and (lowered.startswith("license") or "notice" in lowered):
            destination = pathlib.Path(licences) / package
            destination.mkdir(parents=True, exist_ok=True)
            shutil.copyfile(source, destination / source.name)
if missing:
    print(f"build/publish.sh: {', '.join(missing)} ship(s) in the {rid} build but {notices_path} does not name "
          "it; add its licence there first", file=sys.stderr)
    sys.exit(1)
