#!/usr/bin/env bash
# Installs Velmora for the current user, with no root needed:
#   - the game, published (Release, linux-x64, compiled ahead of time with ReadyToRun so that it
#     starts sooner; it runs on the installed .NET runtime), into ~/.local/lib/velmora
#   - its icon (drawn by the game itself) and a velmora.desktop entry, so that it appears in the
#     desktop's application menu (under $XDG_DATA_HOME, ~/.local/share by default).
# Run from an unpacked release (scripts/package.sh's archive), it installs the game built in the
# lib/ folder beside it instead of publishing one: no .NET SDK needed.
#
# The rules it keeps, which scripts/uninstall.sh checks again from the other side:
#   - Every path is absolute, on one line, with no empty, "." or ".." part. A relative
#     XDG_DATA_HOME (or HOME) is refused before anything is written.
#   - It never overwrites what it did not write: a menu entry or icon that is not listed, with the
#     same contents, in the earlier install's manifest (another program's, or one changed by hand),
#     a link in their place, or a ~/.local/lib/velmora without a manifest stops the install, which
#     says so and writes nothing.
#   - The earlier install stays whole until the new one is complete: the game is published, its
#     icon drawn and every file copied into new folders beside the old ones first; only then are
#     the new ones renamed into place, and the old program's files removed (by uninstall.sh,
#     following the old manifest). A failure before that point (a publish error, shown; a full
#     disk mid-copy) removes only what this run made.
#   - ~/.local/lib/velmora/install-manifest.txt lists every file it wrote with its SHA-256, every
#     folder it made, and the data folder the menu entry went under; uninstall.sh removes only
#     those, only under the install's own folders, and only files whose contents are unchanged.
set -euo pipefail
say() { printf 'install: %s\n' "$*"; }
fail() { printf 'install: %s\n' "$*" >&2; exit 1; }

# True when $1 is an absolute path on one line with no empty, "." or ".." part.
plain_path() {
    case "$1" in /?*) ;; *) return 1 ;; esac
    case "$1" in *$'\n'* | *//* | */./* | */../* | */. | */.. | */) return 1 ;; esac
}
# $1 without trailing slashes.
trim() { local p="$1"; while [ "${#p}" -gt 1 ] && [ "${p%/}" != "$p" ]; do p="${p%/}"; done; printf '%s' "$p"; }

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/.." && pwd)"
prebuilt=""
if [ -x "$here/lib/velmora" ] && [ ! -f "$repo/Velmora.sln" ]; then prebuilt="$here/lib"; fi
home="$(trim "${HOME:-}")"
plain_path "$home" || fail "HOME is '${HOME:-}', not an absolute path; nothing was installed."
if [ -n "${XDG_DATA_HOME:-}" ]; then
    data_home="$(trim "$XDG_DATA_HOME")"
    plain_path "$data_home" || fail "XDG_DATA_HOME is '$XDG_DATA_HOME', not an absolute path; set it to one, or unset it for ~/.local/share; nothing was installed."
else
    data_home="$home/.local/share"
fi
lib_dir="$home/.local/lib"
program_dir="$lib_dir/velmora"
apps_dir="$data_home/applications"
icon_dir="$data_home/icons/hicolor/256x256/apps"
entry="$apps_dir/velmora.desktop"
icon="$icon_dir/velmora.png"
manifest="$program_dir/install-manifest.txt"
manifest_head="velmora-install-manifest 2"

# What the earlier install wrote: "HASH PATH" per file (HASH "-" in a manifest of before hashes were kept).
declare -A old_hash=()
old_dirs=()
if [ -e "$manifest" ] || [ -L "$manifest" ]; then
    [ -f "$manifest" ] && [ ! -L "$manifest" ] || fail "$manifest is not a regular file; nothing was installed."
    while IFS= read -r line; do
        case "$line" in
            "file "*)
                rest="${line#file }"
                if [[ "$rest" =~ ^([0-9a-f]{64})\ (/.*)$ ]]; then old_hash["${BASH_REMATCH[2]}"]="${BASH_REMATCH[1]}"
                else old_hash["$rest"]="-"; fi ;;
            "dir "*) old_dirs+=("${line#dir }") ;;
        esac
    done < "$manifest"
elif [ -e "$program_dir" ] || [ -L "$program_dir" ]; then
    fail "$program_dir exists but holds no install of Velmora (no install-manifest.txt); it is left as it is and nothing was installed. Move it away and run install.sh again."
fi

# The menu entry and the icon may only replace what the earlier install wrote there, unchanged.
for path in "$entry" "$icon"; do
    [ -e "$path" ] || [ -L "$path" ] || continue
    recorded="${old_hash[$path]:-}"
    ours=no
    if [ -f "$path" ] && [ ! -L "$path" ] && [ -n "$recorded" ]; then
        if [ "$recorded" = "-" ] || [ "$(sha256sum < "$path" | cut -d' ' -f1)" = "$recorded" ]; then ours=yes; fi
    fi
    [ "$ours" = yes ] || fail "$path is not Velmora's (another program's, or changed since the install); it is left as it is and nothing was installed. Move it away and run install.sh again."
done

staging="$(mktemp -d)"
made=()          # folders this run made, outermost first
new_copy=""      # the new program folder until it is in place
entry_tmp=""
icon_tmp=""
cleanup() {
    rm -rf -- "$staging"
    [ -z "$new_copy" ] || rm -rf -- "$new_copy"
    [ -z "$entry_tmp" ] || rm -f -- "$entry_tmp"
    [ -z "$icon_tmp" ] || rm -f -- "$icon_tmp"
    local i
    for ((i = ${#made[@]} - 1; i >= 0; i--)); do rmdir -- "${made[$i]}" 2>/dev/null || true; done
}
trap cleanup EXIT
# Stops after undoing what this run made; the earlier install is as it was.
abort() { printf 'install: %s\n' "$*" >&2; exit 1; }

if [ -n "$prebuilt" ]; then
    say "installing the release in $prebuilt"
    cp -a -- "$prebuilt" "$staging/app" || abort "the release in $prebuilt cannot be read; nothing was installed."
else
    say "publishing the game (Release, linux-x64, ReadyToRun)"
    if ! dotnet publish "$repo/src/desktop/Velmora.Desktop.csproj" --configuration Release --runtime linux-x64 \
        --self-contained false -p:PublishReadyToRun=true --output "$staging/app" --verbosity quiet --nologo > "$staging/publish.log" 2>&1; then
        cat "$staging/publish.log" >&2
        abort "publishing the game failed (its output is above); nothing was installed$([ ${#old_hash[@]} -eq 0 ] || echo ', and the earlier install is kept')."
    fi
fi

# The game writes its icons into its data folder when it starts; a one-frame headless run in a
# scratch folder makes them without touching the player's own data.
if ! "$staging/app/velmora" --headless --frames 1 --data-dir "$staging/data" > "$staging/icon.log" 2>&1 || [ ! -s "$staging/data/icon_0.png" ]; then
    cat "$staging/icon.log" >&2
    abort "the game did not start to draw its icon; nothing was installed."
fi

# Makes each missing folder on the way to $1, outermost first, and records it.
make_dirs() {
    local dir="$1" missing=() d
    while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir="$(dirname "$dir")"; done
    for d in "${missing[@]}"; do
        mkdir -- "$d" || abort "$d cannot be made; nothing was installed."
        made+=("$d")
    done
}
make_dirs "$lib_dir"
make_dirs "$apps_dir"
make_dirs "$icon_dir"

# Everything new goes in beside the old first.
new_copy="$(mktemp -d "$lib_dir/.velmora-new.XXXXXX")" || abort "a folder in $lib_dir cannot be made; nothing was installed."
chmod 755 "$new_copy"
cp -R -- "$staging/app/." "$new_copy/" || abort "copying the game into $lib_dir failed (is the disk full?); nothing was installed$([ ${#old_hash[@]} -eq 0 ] || echo ', and the earlier install is kept')."
chmod +x "$new_copy/velmora"

icon_tmp="$(mktemp "$icon_dir/.velmora.png.XXXXXX")" || abort "$icon_dir cannot be written; nothing was installed."
cp -- "$staging/data/icon_0.png" "$icon_tmp" || abort "the icon cannot be written to $icon_dir (is the disk full?); nothing was installed."
chmod 644 "$icon_tmp"

# Exec is quoted as the desktop entry format asks: in the path a backslash becomes four, a quote,
# backtick or dollar sign gets two before it, and a percent sign is doubled.
exec_path="$(printf '%s' "$program_dir/velmora" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
entry_tmp="$(mktemp "$apps_dir/.velmora.desktop.XXXXXX")" || abort "$apps_dir cannot be written; nothing was installed."
cat > "$entry_tmp" <<ENTRY || abort "the menu entry cannot be written to $apps_dir (is the disk full?); nothing was installed."
[Desktop Entry]
Type=Application
Name=Velmora
GenericName=Zombie Shooter
Comment=Hold the walls. Clear the yards.
Exec="$exec_path"
Icon=$icon
Terminal=false
Categories=Game;ActionGame;
Keywords=zombie;shooter;castle;factory;
StartupNotify=true
ENTRY
chmod 644 "$entry_tmp"

# The new manifest, written into the new copy: the folders made now and those the earlier install
# made that are still in use, then every file with its hash (as it will be named once in place).
{
    printf '%s\n' "$manifest_head" "data-home $data_home"
    for d in "${old_dirs[@]}"; do
        case "$d" in "$program_dir" | "$program_dir"/*) continue ;; esac
        if [ -d "$d" ] && plain_path "$d"; then printf 'dir %s\n' "$d"; fi
    done
    for d in "${made[@]}"; do printf 'dir %s\n' "$d"; done
    printf 'dir %s\n' "$program_dir"
    (cd "$new_copy" && find . -mindepth 1 -type d | LC_ALL=C sort) | while IFS= read -r d; do printf 'dir %s\n' "$program_dir/${d#./}"; done
    (cd "$new_copy" && find . -type f ! -path ./install-manifest.txt | LC_ALL=C sort) | while IFS= read -r f; do
        printf 'file %s %s\n' "$(sha256sum < "$new_copy/${f#./}" | cut -d' ' -f1)" "$program_dir/${f#./}"
    done
    printf 'file %s %s\n' "$(sha256sum < "$icon_tmp" | cut -d' ' -f1)" "$icon"
    printf 'file %s %s\n' "$(sha256sum < "$entry_tmp" | cut -d' ' -f1)" "$entry"
} > "$new_copy/install-manifest.txt" || abort "the install's manifest cannot be written (is the disk full?); nothing was installed."

# Complete: now the new takes the place of the old, by renames only.
old_copy=""
if [ -e "$program_dir" ]; then
    old_copy="$(mktemp -d "$lib_dir/.velmora-old.XXXXXX")"
    rmdir -- "$old_copy"
    mv -T -- "$program_dir" "$old_copy" || abort "$program_dir cannot be moved aside; nothing was installed."
fi
if ! mv -T -- "$new_copy" "$program_dir"; then
    [ -z "$old_copy" ] || mv -T -- "$old_copy" "$program_dir"
    abort "the new copy cannot be moved to $program_dir; nothing was installed."
fi
new_copy=""
mv -f -T -- "$icon_tmp" "$icon" && icon_tmp=""
mv -f -T -- "$entry_tmp" "$entry" && entry_tmp=""
made=()

if [ -n "$old_copy" ]; then
    say "removing the earlier install"
    bash "$here/uninstall.sh" --old-copy "$old_copy" || say "some of the earlier install's files are left in $old_copy (see above)."
fi
say "Velmora is in $program_dir; its menu entry is $entry"
