#!/usr/bin/env bash
# Builds the release a player installs without the .NET SDK:
#   scripts/package.sh [VERSION]
# writes into out/release/ (or $VELMORA_RELEASE_DIR):
#   velmora-VERSION-linux-x64.tar.gz  the self-contained game, compiled ahead of time (ReadyToRun),
#                                     with a launcher, the player's README, the changelog, the
#                                     bundled libraries' licences and an install.sh / uninstall.sh
#                                     pair for the player's home folder
#   velmora_VERSION_amd64.deb         the same game for Debian: /usr/lib/velmora, /usr/games/velmora,
#                                     the menu entry, icons, a man page and AppStream metadata
#   SHA256SUMS                        the checksums of both
#   screenshots/                      the pictures the AppStream metadata names, for the web site
# VERSION defaults to `git describe` (a tag v1.2.3 gives 1.2.3; without a tag, the project's
# version with the commit: 1.0.0+git.abc1234).
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${VELMORA_RELEASE_DIR:-$repo/out/release}"
app_id="example.velmora.Velmora"
homepage="https://velmora.example/"

project_version() {
    sed -n 's:.*<Version Condition=[^>]*>\([^<]*\)</Version>.*:\1:p' "$repo/Directory.Build.props" | head -1
}

default_version() {
    local described
    if described="$(git -C "$repo" describe --tags --match 'v[0-9]*' 2>/dev/null)"; then
        # v1.2.3-4-gabc1234 -> 1.2.3+4.gabc1234
        described="${described#v}"
        printf '%s' "$described" | sed -E 's/-([0-9]+)-(g[0-9a-f]+)$/+\1.\2/'
    elif described="$(git -C "$repo" rev-parse --short HEAD 2>/dev/null)"; then
        printf '%s+git.%s' "$(project_version)" "$described"
    else
        project_version
    fi
}

version="${1:-$(default_version)}"
# The version names files and goes into the Debian control file: digits first, then only the
# characters a Debian version allows.
if ! [[ "$version" =~ ^[0-9][A-Za-z0-9.+~]*$ ]] || [ ${#version} -gt 64 ]; then
    echo "package: '${version:0:64}' is not a version (digits first, then letters, digits and . + ~, at most 64)" >&2
    exit 2
fi
for tool in dotnet tar gzip dpkg-deb sha256sum; do
    command -v "$tool" >/dev/null 2>&1 || { echo "package: $tool is needed and not installed" >&2; exit 1; }
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
echo "package: Velmora $version into $out"

# The build works on a copy of the sources, so that it never rewrites the working tree's own build
# output (a test run may be using it) and builds exactly what the tree holds.
source="$work/source"
mkdir -p "$source"
tar -C "$repo" --exclude=bin --exclude=obj -cf - src packaging demos Directory.Build.props Directory.Packages.props \
    | tar -C "$source" -xf -

# The game, self-contained and compiled ahead of time. Not trimmed: the save file, settings and
# report are read and written by reflection-based JSON, which trimming is not proven safe for.
echo "package: publishing (Release, linux-x64, self-contained, ReadyToRun)"
if ! dotnet publish "$source/src/desktop/Velmora.Desktop.csproj" --configuration Release --runtime linux-x64 \
    --self-contained true -p:PublishReadyToRun=true -p:InformationalVersion="$version" \
    --output "$work/app" --nologo --verbosity quiet > "$work/publish.log" 2>&1; then
    cat "$work/publish.log" >&2
    echo "package: the publish failed; nothing was written" >&2
    exit 1
fi
# Libraries are read, not run: only the program itself keeps its executable bit.
find "$work/app" -type f -exec chmod 644 {} +
chmod 755 "$work/app/velmora"
# raylib's library comes with its symbols; a release carries it stripped.
if command -v strip >/dev/null 2>&1; then strip --strip-unneeded "$work/app/libraylib.so"; fi

echo "package: drawing the icons"
dotnet run --project "$source/packaging/icons/IconExport.csproj" --configuration Release -- \
    "$work/icons" 16 32 64 128 256 512 > "$work/icons.log" 2>&1 || { cat "$work/icons.log" >&2; exit 1; }

# The licences of everything bundled: the .NET runtime's and Jitter2's come from their packages.
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"
runtime_version="$(grep -o 'runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/[0-9][^"]*' "$work/app/velmora.deps.json" | head -1 | cut -d/ -f2)"
runtime_pack="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
jitter_version="$(sed -n 's:.*<PackageVersion Include="Jitter2" Version="\([^"]*\)".*:\1:p' "$repo/Directory.Packages.props")"
mkdir -p "$work/licences"
cp "$repo/packaging/licences/"*.txt "$work/licences/"
copy_licence() { # source, name
    if [ -f "$1" ]; then cp "$1" "$work/licences/$2"; else echo "package: the licence $1 is missing" >&2; exit 1; fi
}
copy_licence "$runtime_pack/LICENSE.TXT" dotnet-runtime.txt
copy_licence "$runtime_pack/THIRD-PARTY-NOTICES.TXT" dotnet-runtime-third-party-notices.txt
copy_licence "$packages/jitter2/$jitter_version/LICENSE" Jitter2.txt
copy_licence "$packages/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt" Jitter2-third-party-notices.txt

# The player's part of the README: what the game is, its command line, controls and files.
player_readme() {
    awk '
        /^## Test it/ || /^## Layout/ { keep = 0 }
        /^### Install it in the desktop/ || /^### Install a release/ { skip = 1; next }
        /^### / && skip { skip = 0 }
        /^## Run it/ { print "## Run it\n\nFrom this folder: `./velmora` (or `./install.sh` to add Velmora to the application menu;\n`./uninstall.sh` takes it away again, your data folder stays).\n"; drop = 1; next }
        drop && /^### / { drop = 0 }
        /^Switches for comparing/ { drop = 1 }
        /^# Velmora/ { keep = 1 }
        keep && !skip && !drop { gsub(/scripts\/run\.sh/, "./velmora"); print }
    ' "$repo/README.md"
}

date_of_release="$(date -u +%Y-%m-%d)"

# ---- the archive ----
name="velmora-$version-linux-x64"
root="$work/archive/$name"
mkdir -p "$root"
cp -a "$work/app" "$root/lib"
cp -a "$work/licences" "$root/LICENSES"
cp -a "$work/icons" "$root/icons"
player_readme > "$root/README.md"
cp "$repo/CHANGELOG.md" "$root/CHANGELOG.md"
cp "$repo/packaging/velmora.desktop" "$root/velmora.desktop"
cp "$repo/scripts/install.sh" "$root/install.sh"
cp "$repo/scripts/uninstall.sh" "$root/uninstall.sh"
cat > "$root/velmora" <<'LAUNCHER'
#!/bin/sh
# Starts the game from wherever this folder was unpacked; options are passed on (velmora --help).
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/velmora" "$@"
LAUNCHER
chmod 755 "$root/velmora" "$root/install.sh" "$root/uninstall.sh"
tarball="$out/$name.tar.gz"
echo "package: writing $tarball"
tar -C "$work/archive" --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9n > "$tarball.part"
mv "$tarball.part" "$tarball"

# ---- the Debian package ----
deb_root="$work/deb"
mkdir -p "$deb_root/DEBIAN" "$deb_root/usr/lib" "$deb_root/usr/games" "$deb_root/usr/share/applications" \
    "$deb_root/usr/share/metainfo" "$deb_root/usr/share/man/man6" "$deb_root/usr/share/doc/velmora" \
    "$deb_root/usr/share/icons"
cp -a "$work/app" "$deb_root/usr/lib/velmora"
cat > "$deb_root/usr/games/velmora" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/velmora/velmora "$@"
LAUNCHER
chmod 755 "$deb_root/usr/games/velmora"
cp "$repo/packaging/velmora.desktop" "$deb_root/usr/share/applications/velmora.desktop"
cp -a "$work/icons" "$deb_root/usr/share/icons/hicolor"
sed -e "s/@DATE@/$date_of_release/" -e "s/@VERSION@/$version/" "$repo/packaging/velmora.6" \
    | gzip -9n > "$deb_root/usr/share/man/man6/velmora.6.gz"

# AppStream metadata: the screenshots it names are taken from the game now, and kept beside the
# packages for the web site; the releases come from CHANGELOG.md.
shots=(menu "The main menu over the keep at dusk" "" castle "The first Castle level" "--start castle:0" \
       industry "The factory yard under sodium lamps" "--start industry:0" brute "A brute breathing fire" "--start castle:2:brute=DistanceAttack@0.5")
screenshots_xml=""
mkdir -p "$out/screenshots"
for ((i = 0; i < ${#shots[@]}; i += 3)); do
    shot="${shots[i]}" caption="${shots[i+1]}" args="${shots[i+2]}"
    kind="" ; [ $i -eq 0 ] && kind=' type="default"'
    screenshots_xml+="    <screenshot$kind>\n      <caption>$caption</caption>\n      <image type=\"source\" width=\"1280\" height=\"720\">${homepage}screenshots/$shot.png</image>\n    </screenshot>\n"
    if command -v xvfb-run >/dev/null 2>&1; then
        # shellcheck disable=SC2086
        xvfb-run -a -s "-screen 0 1280x720x24" "$work/app/velmora" $args --size 1280x720 --frames 90 \
            --fixed-dt 0.016 --seed 3 --data-dir "$work/shot-data-$shot" --screenshot "$out/screenshots/$shot.png" \
            > /dev/null 2>&1 || echo "package: the screenshot '$shot' could not be taken" >&2
    fi
done
[ -n "$(command -v xvfb-run)" ] || echo "package: xvfb-run is missing, so no screenshots were taken" >&2
releases_xml="$(awk '
    /^## / {
        if (open) print "        </ul>\n      </description>\n    </release>"
        v = $2; d = $0; sub(/.*\(/, "", d); sub(/\).*/, "", d)
        print "    <release version=\"" v "\" date=\"" d "\">\n      <description>\n        <ul>"
        open = 1; next
    }
    open && /^- / { item = substr($0, 3); gsub(/&/, "\\&amp;", item); gsub(/</, "\\&lt;", item); print "          <li>" item "</li>" }
    END { if (open) print "        </ul>\n      </description>\n    </release>" }
' "$repo/CHANGELOG.md")"
python3 - "$repo/packaging/velmora.metainfo.xml" "$deb_root/usr/share/metainfo/$app_id.metainfo.xml" \
    "$app_id" "$homepage" "$(printf '%b' "$screenshots_xml")" "$releases_xml" <<'PY'
import sys
src, dst, app_id, homepage, shots, releases = sys.argv[1:7]
text = open(src, encoding="utf-8").read()
for key, value in (("@APPID@", app_id), ("@HOMEPAGE@", homepage), ("@SCREENSHOTS@", shots.rstrip("\n")), ("@RELEASES@", releases)):
    text = text.replace(key, value)
open(dst, "w", encoding="utf-8").write(text)
PY

# The documents Debian asks of every package: the copyright (naming every bundled library, whose
# licence texts lie beside it in licences/) and a changelog.
cp -a "$work/licences" "$deb_root/usr/share/doc/velmora/licences"
{
    echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
    echo "Upstream-Name: Velmora"
    echo "Comment: The game's own code, pictures and sounds, all made by its code."
    echo
    echo "Files: *"
    echo "Copyright: 2026-2027 The Velmora developers"
    echo "License: proprietary"
    echo " All rights reserved."
    echo
    echo "Files: usr/lib/velmora/*"
    echo "Copyright: 2013-2026 the authors of each bundled library, named in its licence"
    echo "License: bundled"
    echo " The game carries these libraries, each under its own licence, whose full text is in"
    echo " /usr/share/doc/velmora/licences/:"
    for f in "$work/licences/"*; do
        echo "  $(basename "$f")"
    done
} > "$deb_root/usr/share/doc/velmora/copyright"
{
    echo "velmora ($version) unstable; urgency=medium"
    echo
    awk -v v="${version%%+*}" '
        /^## / { on = ($2 == v); next }
        on && /^- / { print substr($0, 3) }
    ' "$repo/CHANGELOG.md" | while IFS= read -r line; do
        printf '%s\n' "$line" | fold -s -w 74 | sed -e '1s/^/  * /' -e '2,$s/^/    /' -e 's/ *$//'
    done | grep . || echo "  * Release $version."
    echo
    echo " -- The Velmora developers <games@velmora.example>  $(date -u -R)"
} | gzip -9n > "$deb_root/usr/share/doc/velmora/changelog.gz"
# The .NET runtime's compression library carries its own zlib (zlib-ng), built into it by the
# runtime's makers; the game uses the runtime as shipped.
mkdir -p "$deb_root/usr/share/lintian/overrides"
echo "velmora: embedded-library zlib [usr/lib/velmora/libSystem.IO.Compression.Native.so]" \
    > "$deb_root/usr/share/lintian/overrides/velmora"

installed_kb="$(du -sk --apparent-size "$deb_root/usr" | cut -f1)"
cat > "$deb_root/DEBIAN/control" <<CONTROL
Package: velmora
Version: $version
Section: games
Priority: optional
Architecture: amd64
Maintainer: The Velmora developers <games@velmora.example>
Installed-Size: $installed_kb
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1, libasound2 | libasound2t64
Recommends: libgl1-mesa-dri, libnotify-bin, xdg-utils
Homepage: $homepage
Description: first-person zombie shooter in a castle and a factory
 Velmora is a first-person zombie shooter. Buy guns in the shop with the
 coins you earn, pick a mode (Castle or Industry) and an unlocked level, and
 clear it of zombies with firearms, grenades and a knife. Clearing a level
 unlocks the next one and pays coins.
 .
 The game is self-contained: it carries its own .NET runtime.
CONTROL
(cd "$deb_root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$deb_root/DEBIAN/md5sums"
find "$deb_root" -type d -exec chmod 755 {} +
find "$deb_root/usr/share" "$deb_root/DEBIAN" -type f -exec chmod 644 {} +
deb="$out/velmora_${version}_amd64.deb"
echo "package: writing $deb"
dpkg-deb --root-owner-group -Zxz --build "$deb_root" "$deb.part" > /dev/null
mv "$deb.part" "$deb"

(cd "$out" && sha256sum "$(basename "$tarball")" "$(basename "$deb")" > SHA256SUMS)
echo "package: done"
ls -l "$out"
