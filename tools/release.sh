#!/usr/bin/env bash
# Builds the releases a player downloads: self-contained (no .NET installed on the player's
# machine), one folder per platform, each started by one executable.
#
#   bash tools/release.sh OUT_DIR [RID ...]     (default: linux-x64 win-x64 osx-arm64 osx-x64)
#
# OUT_DIR/threadline-VERSION-RID/ holds, per platform:
#   linux-x64   threadline, libraylib.so, content/, threadline.desktop, threadline.png, install-desktop-entry.sh
#   win-x64     Threadline.exe (with the game's icon), raylib.dll, content/
#   osx-*       Threadline.app/ (Contents/Info.plist, MacOS/Threadline, MacOS/libraylib.dylib,
#               Resources/content/, Resources/threadline.icns)
# and each folder is packed beside it as threadline-VERSION-RID.tar.gz (Linux) or .zip.
# The runtime packs come from NuGet on the first run. The version is the one in Directory.Build.props.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
[[ $# -ge 1 ]] || { echo "usage: bash tools/release.sh OUT_DIR [RID ...]" >&2; exit 2; }
mkdir -p "$1"
out=$(cd "$1" && pwd)
shift
rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

project="$root/src/Threadline/Threadline.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The Windows and macOS icons, made from the window's own PNG icon (both formats can hold a PNG).
python3 - "$root/content/icon.png" "$work/threadline.ico" "$work/threadline.icns" <<'PY'
import struct, sys
png = open(sys.argv[1], "rb").read()
w, h = struct.unpack(">II", png[16:24])
assert (w, h) == (256, 256), f"content/icon.png is {w}x{h}; the icons need 256x256"
# ICO: one 256x256 32-bit image, stored as PNG (0 in the size bytes means 256).
ico = struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png), 22) + png
open(sys.argv[2], "wb").write(ico)
# ICNS: one 'ic08' (256x256 PNG) element.
element = b"ic08" + struct.pack(">I", 8 + len(png)) + png
open(sys.argv[3], "wb").write(b"icns" + struct.pack(">I", 8 + len(element)) + element)
PY

publish() { # RID DIR [msbuild properties...]
    local rid=$1 dir=$2
    shift 2
    echo "publishing $rid..."
    dotnet publish "$project" -c Release -r "$rid" --self-contained true -nologo -v quiet \
        --artifacts-path "$work/artifacts" -o "$dir" \
        -p:PublishSingleFile=true -p:DebugType=embedded -p:GenerateDocumentationFile=false "$@" >/dev/null
}

for rid in "${rids[@]}"; do
    name="threadline-$version-$rid"
    dest="$out/$name"
    rm -rf "$dest" "$dest.tar.gz" "$dest.zip"
    case $rid in
        linux-*)
            publish "$rid" "$dest"
            mv "$dest/Threadline" "$dest/threadline"
            cp "$root/content/icon.png" "$dest/threadline.png"
            cat > "$dest/threadline.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Threadline
GenericName=Colour-sorting puzzle
Comment=Sort the coloured nuts onto their holders
Exec=threadline
Icon=threadline
Terminal=false
Categories=Game;LogicGame;
StartupWMClass=Threadline
EOF
            cat > "$dest/install-desktop-entry.sh" <<'EOF'
#!/bin/sh
# Adds Threadline to the desktop's application menu, started from this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/threadline.png" "$icons/threadline.png"
sed "s|^Exec=.*|Exec=\"$here/threadline\"|" "$here/threadline.desktop" > "$apps/threadline.desktop"
echo "Threadline is in the application menu (from $here)."
EOF
            chmod +x "$dest/threadline" "$dest/install-desktop-entry.sh"
            ;;
        win-*)
            publish "$rid" "$dest" -p:ApplicationIcon="$work/threadline.ico"
            ;;
        osx-*)
            local_pub="$work/pub-$rid"
            publish "$rid" "$local_pub"
            app="$dest/Threadline.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            mv "$local_pub/content" "$app/Resources/content"
            cp -R "$local_pub/." "$app/MacOS/"
            cp "$work/threadline.icns" "$app/Resources/threadline.icns"
            cat > "$app/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Threadline</string>
    <key>CFBundleDisplayName</key><string>Threadline</string>
    <key>CFBundleIdentifier</key><string>games.threadline.Threadline</string>
    <key>CFBundleExecutable</key><string>Threadline</string>
    <key>CFBundleIconFile</key><string>threadline.icns</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>$version</string>
    <key>CFBundleVersion</key><string>$version</string>
    <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
    <key>LSMinimumSystemVersion</key><string>12.0</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
            chmod +x "$app/MacOS/Threadline"
            ;;
        *) echo "unknown platform '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
    esac
    # One archive per platform; the executable bits survive in both kinds.
    python3 - "$out" "$name" "$rid" <<'PY'
import os, sys, tarfile, zipfile
out, name, rid = sys.argv[1:4]
src = os.path.join(out, name)
if rid.startswith("linux"):
    with tarfile.open(src + ".tar.gz", "w:gz") as t:
        t.add(src, arcname=name)
else:
    with zipfile.ZipFile(src + ".zip", "w", zipfile.ZIP_DEFLATED) as z:
        for folder, _, files in os.walk(src):
            for f in sorted(files):
                path = os.path.join(folder, f)
                info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, out))
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as fh:
                    z.writestr(info, fh.read())
PY
    echo "  $dest ($(du -sh "$dest" | cut -f1))"
done
