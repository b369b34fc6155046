/*
 * Turns one block of text into the game's translations and answers lookups by key and language
 * number. When the class is initialised, Parse splits Rows into a dictionary from key to an array
 * of texts, and English then builds a reverse dictionary from that one. A caller gets a language
 * number from IndexOf and passes it to Lookup, which falls back to English and then to the key
 * itself, so a missing text shows up on screen and raises no error. Neither dictionary is written
 * to after its initialiser. The order of the static fields matters, because each initialiser reads
 * ones declared above it.
 */
namespace Waveguard.Platform.Localisation;

/// <summary>
/// Every text the player reads, in each language the game ships: English,
/// Spanish, French, German and Portuguese. One line a key:
/// key | en | es | fr | de | pt. Places such as {0} are filled in by code.
/// </summary>
public static class LanguageTable
{
    /// <summary>
    /// The position of a code here is the language number used everywhere else: it picks the cell
    /// in a row and matches the same position in NativeNames, so "fr" is 2 and means the third text
    /// of each row. English must stay at 0, because Lookup falls back to row[0] and the reverse
    /// table is built from it. To add a language, append its code here, its name in NativeNames and
    /// one cell to each row. Parse checks the rows against this length, but nothing checks
    /// NativeNames.
    /// </summary>
    public static readonly string[] Codes = { "en", "es", "fr", "de", "pt" };

    /// <summary>Each language's own name, as its entry shows it.</summary>
    public static readonly string[] NativeNames = { "English", "Español", "Français", "Deutsch", "Português" };

    /// <summary>
    /// In a raw string the backslash and n in start_controls stay two characters until Parse
    /// replaces them. The closing quotes stand at the left margin, so no indent is stripped and a
    /// space before a key would become part of the key. Keys are also built in code: KeyBindings
    /// joins "act_" to a GameAction name and returns "use_" names for reserved keys, so renaming
    /// such a row makes Lookup show the bare key. A translation may move {0} within its text, as in
    /// "{0}ER-PACK", but must keep the same numbers, since Parse does not compare them.
    /// </summary>
    private const string Rows = """
back|BACK|ATRÁS|RETOUR|ZURÜCK|VOLTAR
next|NEXT|SIGUIENTE|SUIVANT|WEITER|PRÓXIMO
ok|OK|VALE|OK|OK|OK
yes|YES|SÍ|OUI|JA|SIM
no|NO|NO|NON|NEIN|NÃO
close|CLOSE|CERRAR|FERMER|SCHLIESSEN|FECHAR
buy|BUY|COMPRAR|ACHETER|KAUFEN|COMPRAR
equip|EQUIP|EQUIPAR|ÉQUIPER|AUSRÜSTEN|EQUIPAR
equipped|EQUIPPED|EQUIPADA|ÉQUIPÉE|AUSGERÜSTET|EQUIPADA
upgrade|UPGRADES|MEJORAS|AMÉLIORER|UPGRADES|MELHORIAS
test|TEST|PROBAR|ESSAYER|TESTEN|TESTAR
play|PLAY|JUGAR|JOUER|SPIELEN|JOGAR
locked|LOCKED|BLOQUEADO|VERROUILLÉ|GESPERRT|BLOQUEADO
loading|LOADING|CARGANDO|CHARGEMENT|LADEN|CARREGANDO
game_title|WAVEGUARD|WAVEGUARD|WAVEGUARD|WAVEGUARD|WAVEGUARD
tagline|Hold the line. Wave after wave.|Resiste. Oleada tras oleada.|Tenez la ligne. Vague après vague.|Halte die Stellung. Welle um Welle.|Segure a linha. Onda após onda.
startup_tip|Preparing the battlefield...|Preparando el campo de batalla...|Préparation du champ de bataille...|Das Schlachtfeld wird vorbereitet...|Preparando o campo de batalha...
tip_1|Tip: head shots pay extra coins.|Consejo: los disparos a la cabeza dan más monedas.|Astuce : les tirs à la tête rapportent plus de pièces.|Tipp: Kopftreffer bringen extra Münzen.|Dica: tiros na cabeça rendem mais moedas.
tip_2|Tip: call an air strike when a wave surrounds you.|Consejo: pide un ataque aéreo si una oleada te rodea.|Astuce : appelez une frappe aérienne quand une vague vous encercle.|Tipp: Fordere einen Luftschlag an, wenn dich eine Welle umzingelt.|Dica: peça um ataque aéreo quando uma onda cercar você.
consent_title|YOUR PRIVACY|TU PRIVACIDAD|VOTRE VIE PRIVÉE|DEINE PRIVATSPHÄRE|SUA PRIVACIDADE
consent_body|Waveguard is free thanks to ads. May our ad partner use data from this device to show ads that suit you? You can play either way.|Waveguard es gratis gracias a los anuncios. ¿Puede nuestro socio publicitario usar datos de este dispositivo para mostrarte anuncios a tu medida? Puedes jugar en ambos casos.|Waveguard est gratuit grâce à la publicité. Notre partenaire publicitaire peut-il utiliser les données de cet appareil pour vous montrer des annonces adaptées ? Vous pouvez jouer dans les deux cas.|Waveguard ist dank Werbung kostenlos. Darf unser Werbepartner Daten dieses Geräts nutzen, um dir passende Werbung zu zeigen? Du kannst so oder so spielen.|Waveguard é grátis graças aos anúncios. Nosso parceiro de anúncios pode usar dados deste aparelho para mostrar anúncios do seu interesse? Você pode jogar de qualquer forma.
consent_yes|ALLOW|PERMITIR|AUTORISER|ERLAUBEN|PERMITIR
consent_no|NO, THANKS|NO, GRACIAS|NON, MERCI|NEIN, DANKE|NÃO, OBRIGADO
quick_play|QUICK PLAY|PARTIDA RÁPIDA|PARTIE RAPIDE|SCHNELLSTART|JOGO RÁPIDO
weapons|WEAPONS|ARMAS|ARMES|WAFFEN|ARMAS
loadout|LOADOUT|EQUIPO|ÉQUIPEMENT|AUSRÜSTUNG|EQUIPAMENTO
store|STORE|TIENDA|BOUTIQUE|LADEN|LOJA
settings|SETTINGS|AJUSTES|RÉGLAGES|EINSTELLUNGEN|CONFIGURAÇÕES
language|LANGUAGE|IDIOMA|LANGUE|SPRACHE|IDIOMA
rate|RATE US|VALÓRANOS|NOTEZ-NOUS|BEWERTEN|AVALIE-NOS
more_games|MORE GAMES|MÁS JUEGOS|PLUS DE JEUX|MEHR SPIELE|MAIS JOGOS
privacy|PRIVACY|PRIVACIDAD|CONFIDENTIALITÉ|DATENSCHUTZ|PRIVACIDADE
share|SHARE|COMPARTIR|PARTAGER|TEILEN|COMPARTILHAR
exit|EXIT|SALIR|QUITTER|BEENDEN|SAIR
level_n|LEVEL {0}|NIVEL {0}|NIVEAU {0}|LEVEL {0}|NÍVEL {0}
next_level|NEXT: LEVEL {0}|SIGUIENTE: NIVEL {0}|SUIVANT : NIVEAU {0}|NÄCHSTES: LEVEL {0}|PRÓXIMO: NÍVEL {0}
tutorial_hint|Press PLAY to start your first mission|Pulsa JUGAR para empezar tu primera misión|Appuyez sur JOUER pour votre première mission|Drücke SPIELEN für deine erste Mission|Toque em JOGAR para começar sua primeira missão
select_level|SELECT LEVEL|ELIGE NIVEL|CHOISIR UN NIVEAU|LEVEL WÄHLEN|ESCOLHA O NÍVEL
mission_n|MISSION {0}|MISIÓN {0}|MISSION {0}|MISSION {0}|MISSÃO {0}
campaign|CAMPAIGN|CAMPAÑA|CAMPAGNE|KAMPAGNE|CAMPANHA
tdm|TEAM DEATHMATCH|DUELO POR EQUIPOS|MATCH À MORT EN ÉQUIPE|TEAM-DEATHMATCH|MATA-MATA EM EQUIPE
quick_modes|QUICK PLAY AT YOUR HIGHEST LEVEL|PARTIDA RÁPIDA EN TU NIVEL MÁS ALTO|PARTIE RAPIDE À VOTRE MEILLEUR NIVEAU|SCHNELLSTART AUF DEINEM HÖCHSTEN LEVEL|JOGO RÁPIDO NO SEU NÍVEL MAIS ALTO
choose_map|CHOOSE MAP|ELEGIR MAPA|CHOISIR LA CARTE|KARTE WÄHLEN|ESCOLHER MAPA
select_map|SELECT MAP|ELIGE MAPA|CHOISIR UNE CARTE|KARTE WÄHLEN|ESCOLHA O MAPA
map_desert|DESERT COMPOUND|COMPLEJO DEL DESIERTO|COMPLEXE DU DÉSERT|WÜSTENLAGER|COMPLEXO DO DESERTO
map_forest|FOREST OUTPOST|PUESTO DEL BOSQUE|AVANT-POSTE FORESTIER|WALDPOSTEN|POSTO DA FLORESTA
map_harbour|HARBOUR YARD|PATIO DEL PUERTO|QUAI DU PORT|HAFENGELÄNDE|PÁTIO DO PORTO
map_hint|Play your highest level on the map you choose|Juega tu nivel más alto en el mapa que elijas|Jouez votre meilleur niveau sur la carte choisie|Spiele dein höchstes Level auf der gewählten Karte|Jogue seu nível mais alto no mapa escolhido
weapon_shop|WEAPON SHOP|ARMERÍA|ARMURERIE|WAFFENLADEN|LOJA DE ARMAS
owned|OWNED|EN PROPIEDAD|POSSÉDÉE|IM BESITZ|ADQUIRIDA
gun_1|PISTOL|PISTOLA|PISTOLET|PISTOLE|PISTOLA
gun_2|SUBMACHINE GUN|SUBFUSIL|PISTOLET-MITRAILLEUR|MASCHINENPISTOLE|SUBMETRALHADORA
gun_3|PUMP SHOTGUN|ESCOPETA DE CORREDERA|FUSIL À POMPE|PUMPGUN|ESCOPETA DE BOMBA
gun_4|ASSAULT RIFLE|FUSIL DE ASALTO|FUSIL D'ASSAUT|STURMGEWEHR|FUZIL DE ASSALTO
gun_5|BATTLE RIFLE|FUSIL DE BATALLA|FUSIL DE COMBAT|KAMPFGEWEHR|FUZIL DE BATALHA
gun_6|LIGHT MACHINE GUN|AMETRALLADORA LIGERA|MITRAILLEUSE LÉGÈRE|LEICHTES MG|METRALHADORA LEVE
gun_7|SNIPER RIFLE|FUSIL DE FRANCOTIRADOR|FUSIL DE PRÉCISION|SCHARFSCHÜTZENGEWEHR|RIFLE DE PRECISÃO
gun_8|ROCKET LAUNCHER|LANZACOHETES|LANCE-ROQUETTES|RAKETENWERFER|LANÇA-FOGUETES
stat_damage|DAMAGE|DAÑO|DÉGÂTS|SCHADEN|DANO
stat_rate|FIRE RATE|CADENCIA|CADENCE|FEUERRATE|CADÊNCIA
stat_clip|CLIP SIZE|CARGADOR|CHARGEUR|MAGAZIN|PENTE
stat_stability|STABILITY|ESTABILIDAD|STABILITÉ|STABILITÄT|ESTABILIDADE
upgrades_of|UPGRADES: {0}|MEJORAS: {0}|AMÉLIORATIONS : {0}|UPGRADES: {0}|MELHORIAS: {0}
upgrade_level|LEVEL {0} / 5|NIVEL {0} / 5|NIVEAU {0} / 5|STUFE {0} / 5|NÍVEL {0} / 5
upgrade_note|The upgrade levels this gun has.|Los niveles de mejora de esta arma.|Les niveaux d'amélioration de cette arme.|Die Upgrade-Stufen dieser Waffe.|Os níveis de melhoria desta arma.
not_enough_title|NOT ENOUGH COINS|MONEDAS INSUFICIENTES|PAS ASSEZ DE PIÈCES|NICHT GENUG MÜNZEN|MOEDAS INSUFICIENTES
not_enough_body|You need more coins for this. Win missions to earn them, or take a free gift in the store.|Necesitas más monedas. Gana misiones para conseguirlas o toma un regalo gratis en la tienda.|Il vous faut plus de pièces. Gagnez des missions pour en obtenir, ou prenez un cadeau gratuit à la boutique.|Du brauchst mehr Münzen. Gewinne Missionen, um sie zu verdienen, oder hol dir ein Gratis-Geschenk im Laden.|Você precisa de mais moedas. Vença missões para ganhá-las ou pegue um presente grátis na loja.
gift_title|WELCOME GIFT|REGALO DE BIENVENIDA|CADEAU DE BIENVENUE|WILLKOMMENSGESCHENK|PRESENTE DE BOAS-VINDAS
gift_body|+1000 coins for your first visit to the shop!|¡+1000 monedas por tu primera visita a la armería!|+1000 pièces pour votre première visite à l'armurerie !|+1000 Münzen für deinen ersten Besuch im Waffenladen!|+1000 moedas pela sua primeira visita à loja!
item_store|ITEM STORE|TIENDA DE OBJETOS|BOUTIQUE D'OBJETS|AUSRÜSTUNGSLADEN|LOJA DE ITENS
med_kits|MED KITS|BOTIQUINES|TROUSSES DE SOINS|MEDIKITS|KITS MÉDICOS
air_strikes|AIR STRIKES|ATAQUES AÉREOS|FRAPPES AÉRIENNES|LUFTSCHLÄGE|ATAQUES AÉREOS
armour|ARMOUR|ARMADURA|ARMURE|RÜSTUNG|ARMADURA
gifts|GIFTS & VIDEOS|REGALOS Y VÍDEOS|CADEAUX ET VIDÉOS|GESCHENKE & VIDEOS|PRESENTES E VÍDEOS
pack_n|PACK OF {0}|PAQUETE DE {0}|LOT DE {0}|{0}ER-PACK|PACOTE DE {0}
free|FREE|GRATIS|GRATUIT|GRATIS|GRÁTIS
free_medkit|FREE MED KIT|BOTIQUÍN GRATIS|TROUSSE GRATUITE|GRATIS-MEDIKIT|KIT MÉDICO GRÁTIS
free_airstrike|FREE AIR STRIKE|ATAQUE AÉREO GRATIS|FRAPPE GRATUITE|GRATIS-LUFTSCHLAG|ATAQUE AÉREO GRÁTIS
armour_desc|Heavy plates: 1 armour for your missions|Placas pesadas: 1 armadura para tus misiones|Plaques lourdes : 1 armure pour vos missions|Schwere Platten: 1 Rüstung für deine Missionen|Placas pesadas: 1 armadura para suas missões
medkit_desc|Heals you in battle|Te cura en combate|Vous soigne au combat|Heilt dich im Kampf|Cura você em combate
airstrike_desc|Calls jets on every enemy in sight|Llama a cazas contra todo enemigo a la vista|Appelle des avions sur chaque ennemi en vue|Ruft Jets gegen jeden sichtbaren Feind|Chama jatos contra todo inimigo à vista
watch_video|WATCH VIDEO|VER VÍDEO|VOIR LA VIDÉO|VIDEO ANSEHEN|VER VÍDEO
video_desc|Watch a short video for a free reward|Mira un vídeo corto para una recompensa gratis|Regardez une courte vidéo pour une récompense gratuite|Sieh ein kurzes Video für eine Gratis-Belohnung|Veja um vídeo curto por uma recompensa grátis
ad_badge|AD|ANUNCIO|PUB|ANZEIGE|ANÚNCIO
ad_new_games|NEW GAMES|JUEGOS NUEVOS|NOUVEAUX JEUX|NEUE SPIELE|JOGOS NOVOS
ad_free_medkit|+1 MED KIT|+1 BOTIQUÍN|+1 TROUSSE|+1 MEDIKIT|+1 KIT MÉDICO
ad_install|INSTALL|INSTALAR|INSTALLER|INSTALLIEREN|INSTALAR
ad_double_coins|x2 COINS: WATCH A VIDEO|x2 MONEDAS: MIRA UN VÍDEO|x2 PIÈCES : REGARDEZ UNE VIDÉO|x2 MÜNZEN: VIDEO ANSEHEN|x2 MOEDAS: VEJA UM VÍDEO
hud_out_of_ammo|OUT OF AMMO|SIN MUNICIÓN|PLUS DE MUNITIONS|KEINE MUNITION|SEM MUNIÇÃO
hud_get_ammo|+{0} AMMO: WATCH A VIDEO|+{0} BALAS: MIRA UN VÍDEO|+{0} MUNITIONS : REGARDEZ UNE VIDÉO|+{0} MUNITION: VIDEO ANSEHEN|+{0} BALAS: VEJA UM VÍDEO
you_have|YOU HAVE {0}|TIENES {0}|VOUS AVEZ {0}|DU HAST {0}|VOCÊ TEM {0}
music|MUSIC|MÚSICA|MUSIQUE|MUSIK|MÚSICA
sound|SOUND|SONIDO|SON|TON|SOM
sensitivity|LOOK SENSITIVITY|SENSIBILIDAD|SENSIBILITÉ|EMPFINDLICHKEIT|SENSIBILIDADE
controls|CONTROLS|CONTROLES|COMMANDES|STEUERUNG|CONTROLES
defaults|RESET DEFAULTS|RESTABLECER|PAR DÉFAUT|STANDARD|PADRÃO
press_key|Press a key or gamepad button... (Esc cancels)|Pulsa una tecla o botón del mando... (Esc cancela)|Appuyez sur une touche ou un bouton... (Échap annule)|Drücke eine Taste oder Gamepad-Taste... (Esc bricht ab)|Pressione uma tecla ou botão... (Esc cancela)
key_taken|{0} is already used by {1}|{0} ya se usa para {1}|{0} est déjà utilisé pour {1}|{0} ist schon belegt: {1}|{0} já está em uso por {1}
bound|{0} is now {1}|{0} ahora es {1}|{0} est maintenant {1}|{0} ist jetzt {1}|{0} agora é {1}
col_action|ACTION|ACCIÓN|ACTION|AKTION|AÇÃO
col_key|KEY|TECLA|TOUCHE|TASTE|TECLA
col_pad|GAMEPAD|MANDO|MANETTE|GAMEPAD|CONTROLE
act_forward|Move forward|Avanzar|Avancer|Vorwärts|Avançar
act_backward|Move back|Retroceder|Reculer|Rückwärts|Recuar
act_left|Strafe left|Izquierda|Gauche|Links|Esquerda
act_right|Strafe right|Derecha|Droite|Rechts|Direita
act_jump|Jump|Saltar|Sauter|Springen|Pular
act_crouch|Crouch|Agacharse|S'accroupir|Ducken|Agachar
act_sprint|Sprint|Correr|Sprinter|Sprinten|Correr
act_fire|Fire|Disparar|Tirer|Feuern|Atirar
act_aim|Aim|Apuntar|Viser|Zielen|Mirar
act_reload|Reload|Recargar|Recharger|Nachladen|Recarregar
act_pause|Pause|Pausa|Pause|Pause|Pausa
use_gun_slot|Pick a gun|Elegir arma|Choisir une arme|Waffe wählen|Escolher arma
use_switch_gun|Previous / next gun|Arma anterior / siguiente|Arme précédente / suivante|Vorige / nächste Waffe|Arma anterior / próxima
use_grenade|Grenade|Granada|Grenade|Granate|Granada
use_melee|Melee|Cuerpo a cuerpo|Corps à corps|Nahkampf|Corpo a corpo
use_fire_mode|Fire mode|Modo de disparo|Mode de tir|Feuermodus|Modo de tiro
use_flashlight|Flashlight|Linterna|Lampe|Taschenlampe|Lanterna
use_drop_gun|Drop the gun|Soltar el arma|Lâcher l'arme|Waffe fallen lassen|Largar a arma
use_holster|Put the gun away|Guardar el arma|Ranger l'arme|Waffe wegstecken|Guardar a arma
use_air_strike|Air strike|Ataque aéreo|Frappe aérienne|Luftschlag|Ataque aéreo
use_med_kit|Med kit|Botiquín|Trousse de soins|Medikit|Kit médico
use_item_store|Item store|Tienda|Boutique|Laden|Loja
use_auto_fire|Auto fire|Disparo auto|Tir auto|Auto-Feuer|Tiro auto
use_get_ammo|Get ammo|Conseguir munición|Munitions|Munition holen|Pegar munição
use_order_teammate|Order a teammate|Ordenar a un compañero|Ordre à un équipier|Befehl an Kameraden|Ordem a um colega
use_move|Move|Moverse|Se déplacer|Bewegen|Mover
use_sprint|Sprint|Correr|Sprinter|Sprinten|Correr
use_figures|Frame figures|Datos de fotogramas|Statistiques d'images|Bildwerte|Dados de quadros
use_full_screen|Full screen|Pantalla completa|Plein écran|Vollbild|Tela cheia
use_console|Console|Consola|Console|Konsole|Console
controls_kept|Kept by the game: {0}|Fijas del juego: {0}|Réservées au jeu : {0}|Fest belegt: {0}|Fixas do jogo: {0}
choose_language|CHOOSE LANGUAGE|ELIGE IDIOMA|CHOISIR LA LANGUE|SPRACHE WÄHLEN|ESCOLHA O IDIOMA
language_hint|The game speaks the language shown|El juego habla el idioma que se muestra|Le jeu parle la langue affichée|Das Spiel spricht die angezeigte Sprache|O jogo fala o idioma mostrado
done|DONE|LISTO|TERMINÉ|FERTIG|PRONTO
exit_title|LEAVING ALREADY?|¿YA TE VAS?|DÉJÀ PARTI ?|SCHON GEHEN?|JÁ VAI?
exit_body|If you enjoy Waveguard, a rating helps us a lot.|Si te gusta Waveguard, una valoración nos ayuda mucho.|Si Waveguard vous plaît, une note nous aide beaucoup.|Wenn dir Waveguard gefällt, hilft uns eine Bewertung sehr.|Se você gosta de Waveguard, uma avaliação ajuda muito.
rate_now|RATE NOW|VALORAR|NOTER|JETZT BEWERTEN|AVALIAR
quit|QUIT|SALIR|QUITTER|BEENDEN|SAIR
stay|STAY|QUEDARSE|RESTER|BLEIBEN|FICAR
want_rate_title|ENJOYING WAVEGUARD?|¿TE GUSTA WAVEGUARD?|WAVEGUARD VOUS PLAÎT ?|GEFÄLLT DIR WAVEGUARD?|CURTINDO WAVEGUARD?
want_rate_body|Would you like to rate the game?|¿Quieres valorar el juego?|Voulez-vous noter le jeu ?|Möchtest du das Spiel bewerten?|Quer avaliar o jogo?
reward_title|COINS RECEIVED|MONEDAS RECIBIDAS|PIÈCES REÇUES|MÜNZEN ERHALTEN|MOEDAS RECEBIDAS
reward_body|Coins have been added to your balance.|Las monedas se han sumado a tu saldo.|Les pièces ont été ajoutées à votre solde.|Die Münzen wurden deinem Guthaben gutgeschrieben.|As moedas foram adicionadas ao seu saldo.
share_title|SHARE WAVEGUARD|COMPARTE WAVEGUARD|PARTAGER WAVEGUARD|WAVEGUARD TEILEN|COMPARTILHE WAVEGUARD
share_body|Send your friends this link:|Envía este enlace a tus amigos:|Envoyez ce lien à vos amis :|Schick deinen Freunden diesen Link:|Envie este link aos seus amigos:
range_title|FIRING RANGE|CAMPO DE TIRO|STAND DE TIR|SCHIESSSTAND|ESTANDE DE TIRO
range_hint|Hold the left button to fire where the cross points.|Mantén pulsado el botón izquierdo para disparar donde apunta la cruz.|Maintenez le bouton gauche pour tirer là où pointe la croix.|Halte die linke Taste gedrückt, um aufs Fadenkreuz zu feuern.|Segure o botão esquerdo para atirar onde a mira aponta.
targets_hit|TARGETS HIT: {0}|DIANAS: {0}|CIBLES TOUCHÉES : {0}|TREFFER: {0}|ALVOS ATINGIDOS: {0}
back_to_shop|BACK TO SHOP|VOLVER A LA ARMERÍA|RETOUR À L'ARMURERIE|ZURÜCK ZUM LADEN|VOLTAR À LOJA
mission_start|MISSION {0}|MISIÓN {0}|MISSION {0}|MISSION {0}|MISSÃO {0}
start|Start|Empezar|Commencer|Start|Iniciar
hud_air_inbound|AIR STRIKE INBOUND|ATAQUE AÉREO EN CAMINO|FRAPPE AÉRIENNE EN APPROCHE|LUFTSCHLAG IM ANFLUG|ATAQUE AÉREO A CAMINHO
hud_auto_aim|AUTO AIM|APUNTADO AUTO|VISÉE AUTO|ZIELHILFE|MIRA AUTO
hud_auto_fire|AUTO FIRE|DISPARO AUTO|TIR AUTO|AUTO-FEUER|TIRO AUTO
hud_coins_doubled|COINS DOUBLED!|¡MONEDAS DOBLADAS!|PIÈCES DOUBLÉES !|MÜNZEN VERDOPPELT!|MOEDAS DOBRADAS!
hud_coins|COINS|MONEDAS|PIÈCES|MÜNZEN|MOEDAS
hud_continue|CONTINUE|CONTINUAR|CONTINUER|WEITER|CONTINUAR
hud_crouch|CROUCH|AGACHARSE|ACCROUPI|DUCKEN|AGACHAR
hud_deaths|DEATHS|MUERTES|MORTS|TODE|MORTES
hud_team_deaths|DEATHS ON YOUR TEAM|BAJAS DE TU EQUIPO|MORTS DANS VOTRE ÉQUIPE|TODE IN DEINEM TEAM|MORTES NA SUA EQUIPE
hud_defeat|DEFEAT|DERROTA|DÉFAITE|NIEDERLAGE|DERROTA
hud_drag_look|DRAG HERE TO LOOK|ARRASTRA AQUÍ PARA MIRAR|GLISSEZ ICI POUR REGARDER|HIER ZIEHEN ZUM UMSEHEN|ARRASTE AQUI PARA OLHAR
hud_eliminate|ELIMINATE ALL ENEMIES|ELIMINA A TODOS LOS ENEMIGOS|ÉLIMINEZ TOUS LES ENNEMIS|ALLE FEINDE AUSSCHALTEN|ELIMINE TODOS OS INIMIGOS
hud_enemies_killed|ENEMIES KILLED|ENEMIGOS ABATIDOS|ENNEMIS TUÉS|BESIEGTE FEINDE|INIMIGOS ABATIDOS
hud_enemy_team|ENEMY TEAM|EQUIPO ENEMIGO|ÉQUIPE ENNEMIE|FEINDLICHES TEAM|EQUIPE INIMIGA
hud_fire|FIRE|DISPARAR|TIRER|FEUER|ATIRAR
hud_head_shot|HEAD SHOT!|¡DISPARO A LA CABEZA!|TIR À LA TÊTE !|KOPFTREFFER!|TIRO NA CABEÇA!
hud_head_shots|HEAD SHOTS|DISPAROS A LA CABEZA|TIRS À LA TÊTE|KOPFTREFFER|TIROS NA CABEÇA
hud_home|HOME|INICIO|ACCUEIL|MENÜ|INÍCIO
hud_jump|JUMP|SALTAR|SAUTER|SPRINGEN|PULAR
hud_team_kills|KILLS BY YOUR TEAM|BAJAS DE TU EQUIPO AL ENEMIGO|ÉLIMINATIONS DE VOTRE ÉQUIPE|ABSCHÜSSE DEINES TEAMS|ABATES DA SUA EQUIPE
hud_kills|KILLS|BAJAS|ÉLIMINATIONS|ABSCHÜSSE|ABATES
hud_later|LATER|MÁS TARDE|PLUS TARD|SPÄTER|DEPOIS
hud_mission_complete|MISSION COMPLETE|MISIÓN CUMPLIDA|MISSION ACCOMPLIE|MISSION ERFÜLLT|MISSÃO CUMPRIDA
hud_mission_failed|MISSION FAILED|MISIÓN FALLIDA|MISSION ÉCHOUÉE|MISSION GESCHEITERT|MISSÃO FRACASSADA
hud_next_mission|NEXT MISSION|SIGUIENTE MISIÓN|MISSION SUIVANTE|NÄCHSTE MISSION|PRÓXIMA MISSÃO
hud_not_really|NOT REALLY|NO MUCHO|PAS VRAIMENT|NICHT WIRKLICH|NEM TANTO
hud_paused|PAUSED|EN PAUSA|EN PAUSE|PAUSIERT|PAUSADO
hud_rate_five|RATE US FIVE STARS|DANOS CINCO ESTRELLAS|NOTEZ-NOUS CINQ ÉTOILES|BEWERTE UNS MIT FÜNF STERNEN|AVALIE COM CINCO ESTRELAS
hud_rate|RATE|VALORAR|NOTER|BEWERTEN|AVALIAR
hud_replay|REPLAY|REPETIR|REJOUER|NOCHMAL|REPETIR
hud_respawning|RESPAWNING|REAPARECIENDO|RÉAPPARITION|WIEDERBELEBUNG|RENASCENDO
hud_restart|RESTART|REINICIAR|RECOMMENCER|NEUSTART|REINICIAR
hud_resume|RESUME|REANUDAR|REPRENDRE|FORTSETZEN|CONTINUAR
hud_try_again|TRY AGAIN|INTÉNTALO DE NUEVO|RÉESSAYER|NOCHMAL VERSUCHEN|TENTE DE NOVO
hud_victory|VICTORY|VICTORIA|VICTOIRE|SIEG|VITÓRIA
hud_you_down|YOU ARE DOWN|ESTÁS CAÍDO|VOUS ÊTES À TERRE|DU BIST AM BODEN|VOCÊ CAIU
hud_you_killed|YOU WERE KILLED|TE HAN ABATIDO|VOUS AVEZ ÉTÉ TUÉ|DU WURDEST GETÖTET|VOCÊ FOI MORTO
hud_your_team|YOUR TEAM|TU EQUIPO|VOTRE ÉQUIPE|DEIN TEAM|SUA EQUIPE
hud_you|YOU|TÚ|VOUS|DU|VOCÊ
hud_gift_progress|COMPANION GIFT: CLEAR MISSIONS 1 TO 3|REGALO DE COMPAÑERO: SUPERA LAS MISIONES 1 A 3|CADEAU COMPAGNON : RÉUSSISSEZ LES MISSIONS 1 À 3|BEGLEITER-GESCHENK: SCHAFFE MISSION 1 BIS 3|PRESENTE DE COMPANHEIRO: VENÇA AS MISSÕES 1 A 3
hud_gift_unlocked|COMPANION UNLOCKED: A FRIEND FIGHTS BESIDE YOU|COMPAÑERO DESBLOQUEADO: UN AMIGO LUCHA A TU LADO|COMPAGNON DÉBLOQUÉ : UN AMI COMBAT À VOS CÔTÉS|BEGLEITER FREIGESCHALTET: EIN FREUND KÄMPFT AN DEINER SEITE|COMPANHEIRO LIBERADO: UM AMIGO LUTA AO SEU LADO
hud_health_high|HEALTH ABOVE 75%: NO MED KIT NEEDED|SALUD POR ENCIMA DEL 75%: NO HACE FALTA BOTIQUÍN|SANTÉ AU-DESSUS DE 75 % : PAS BESOIN DE TROUSSE|GESUNDHEIT ÜBER 75 %: KEIN MEDIKIT NÖTIG|SAÚDE ACIMA DE 75%: KIT MÉDICO DESNECESSÁRIO
hud_your_coins|YOUR COINS|TUS MONEDAS|VOS PIÈCES|DEINE MÜNZEN|SUAS MOEDAS
hud_mission_campaign|MISSION {0}  ·  CAMPAIGN|MISIÓN {0}  ·  CAMPAÑA|MISSION {0}  ·  CAMPAGNE|MISSION {0}  ·  KAMPAGNE|MISSÃO {0}  ·  CAMPANHA
hud_mission_tdm|MISSION {0}  ·  TEAM DEATHMATCH|MISIÓN {0}  ·  DUELO POR EQUIPOS|MISSION {0}  ·  MATCH À MORT EN ÉQUIPE|MISSION {0}  ·  TEAM-DEATHMATCH|MISSÃO {0}  ·  MATA-MATA EM EQUIPE
hud_mission_unlocked|MISSION {0} UNLOCKED|MISIÓN {0} DESBLOQUEADA|MISSION {0} DÉBLOQUÉE|MISSION {0} FREIGESCHALTET|MISSÃO {0} DESBLOQUEADA
hud_coins_win_to_keep|COINS (WIN TO KEEP THEM)|MONEDAS (GANA PARA QUEDÁRTELAS)|PIÈCES (GAGNEZ POUR LES GARDER)|MÜNZEN (NUR BEI EINEM SIEG)|MOEDAS (VENÇA PARA FICAR COM ELAS)
hud_resume_hint|ESC or click to resume|ESC o clic para continuar|Échap ou clic pour reprendre|ESC oder Klick zum Fortsetzen|ESC ou clique para continuar
hud_life_left|1 LIFE LEFT|TE QUEDA 1 VIDA|IL VOUS RESTE 1 VIE|NOCH 1 LEBEN|RESTA 1 VIDA
hud_lives_left|{0} LIVES LEFT|TE QUEDAN {0} VIDAS|IL VOUS RESTE {0} VIES|NOCH {0} LEBEN|RESTAM {0} VIDAS
hud_respawning_in|RESPAWNING IN {0}|REAPARECES EN {0}|RÉAPPARITION DANS {0}|WIEDERBELEBUNG IN {0}|RENASCENDO EM {0}
hud_killed_by|KILLED BY {0}|TE ABATIÓ {0}|TUÉ PAR {0}|GETÖTET VON {0}|MORTO POR {0}
hud_share_reward|SHARE THE GAME: +100 COINS|COMPARTE EL JUEGO: +100 MONEDAS|PARTAGEZ LE JEU : +100 PIÈCES|TEILE DAS SPIEL: +100 MÜNZEN|COMPARTILHE O JOGO: +100 MOEDAS
hud_share_added|+100 COINS!|¡+100 MONEDAS!|+100 PIÈCES !|+100 MÜNZEN!|+100 MOEDAS!
hud_share_copied|Link copied to the clipboard: paste it to your friends|Enlace copiado al portapapeles: pégaselo a tus amigos|Lien copié dans le presse-papiers : collez-le à vos amis|Link in die Zwischenablage kopiert: schick ihn deinen Freunden|Link copiado para a área de transferência: cole para seus amigos
hud_key_hints|H item store   T air strike   M med kit   R reload   Q/E gun   G grenade   V auto fire   ESC pause|H tienda   T ataque aéreo   M botiquín   R recargar   Q/E arma   G granada   V disparo auto   ESC pausa|H boutique   T frappe aérienne   M trousse   R recharger   Q/E arme   G grenade   V tir auto   ESC pause|H Laden   T Luftschlag   M Medikit   R nachladen   Q/E Waffe   G Granate   V Auto-Feuer   ESC Pause|H loja   T ataque aéreo   M kit médico   R recarregar   Q/E arma   G granada   V tiro auto   ESC pausa
hud_lives|LIVES {0}|VIDAS {0}|VIES {0}|LEBEN {0}|VIDAS {0}
hud_key_hints_ammo|U get ammo   H item store   T air strike   M med kit   R reload   Q/E gun   G grenade   V auto fire   ESC pause|U munición   H tienda   T ataque aéreo   M botiquín   R recargar   Q/E arma   G granada   V disparo auto   ESC pausa|U munitions   H boutique   T frappe aérienne   M trousse   R recharger   Q/E arme   G grenade   V tir auto   ESC pause|U Munition   H Laden   T Luftschlag   M Medikit   R nachladen   Q/E Waffe   G Granate   V Auto-Feuer   ESC Pause|U munição   H loja   T ataque aéreo   M kit médico   R recarregar   Q/E arma   G granada   V tiro auto   ESC pausa
hud_loadout_title|CHOOSE YOUR LOADOUT|ELIGE TU EQUIPO|CHOISISSEZ VOTRE ÉQUIPEMENT|WÄHLE DEINE AUSRÜSTUNG|ESCOLHA SEU EQUIPAMENTO
hud_loadout_entry|{0}  {1}|{0}  {1}|{0}  {1}|{0}  {1}|{0}  {1}
hud_loadout_ready|READY|LISTO|PRÊT|BEREIT|PRONTO
hud_loadout_stats|DAMAGE {0}    MAGAZINE {1}    RESERVE {2}    RATE {3}/MIN|DAÑO {0}    CARGADOR {1}    RESERVA {2}    CADENCIA {3}/MIN|DÉGÂTS {0}    CHARGEUR {1}    RÉSERVE {2}    CADENCE {3}/MIN|SCHADEN {0}    MAGAZIN {1}    RESERVE {2}    KADENZ {3}/MIN|DANO {0}    PENTE {1}    RESERVA {2}    CADÊNCIA {3}/MIN
hud_tdm_first_to|TEAM DEATHMATCH  ·  FIRST TO {0}|DUELO POR EQUIPOS  ·  A {0} BAJAS|MATCH À MORT EN ÉQUIPE  ·  PREMIER À {0}|TEAM-DEATHMATCH  ·  WER ZUERST {0} HAT|MATA-MATA EM EQUIPE  ·  ATÉ {0} ABATES
start_controls|WASD move  ·  SHIFT sprint  ·  C crouch  ·  SPACE jump\nMOUSE look and fire  ·  R reload  ·  ESC pause\nT air strike  ·  M med kit  ·  H item store|WASD moverse  ·  SHIFT correr  ·  C agacharse  ·  ESPACIO saltar\nRATÓN mirar y disparar  ·  R recargar  ·  ESC pausa\nT ataque aéreo  ·  M botiquín  ·  H tienda|WASD se déplacer  ·  MAJ sprinter  ·  C s'accroupir  ·  ESPACE sauter\nSOURIS viser et tirer  ·  R recharger  ·  ESC pause\nT frappe aérienne  ·  M trousse  ·  H boutique|WASD bewegen  ·  UMSCHALT sprinten  ·  C ducken  ·  LEERTASTE springen\nMAUS zielen und feuern  ·  R nachladen  ·  ESC Pause\nT Luftschlag  ·  M Medikit  ·  H Laden|WASD mover  ·  SHIFT correr  ·  C agachar  ·  ESPAÇO pular\nMOUSE olhar e atirar  ·  R recarregar  ·  ESC pausa\nT ataque aéreo  ·  M kit médico  ·  H loja
""";

    /// <summary>
    /// Static initialisers run in the order they are written, so this one must stay below Codes,
    /// whose length Parse reads, and above byEnglish, which reads this table. Rows is a constant
    /// and could stand anywhere. If Parse throws on a bad row, the runtime wraps the error in a
    /// TypeInitializationException and the whole class stays unusable for the rest of the process;
    /// the message that names the row is in the inner exception.
    /// </summary>
    private static readonly Dictionary<string, string[]> table = Parse();

    /// <summary>Every key of the table.</summary>
    public static IEnumerable<string> Keys => table.Keys;

    /// <summary>
    /// Gives the language number for a code by a linear search of Codes, which is cheap for five
    /// entries. The whole code has to match, so "DE" gives 3, but a code with a region such as
    /// "pt-BR" gives −1; a caller that holds one must cut it down to the language part first.
    /// </summary>
    public static int IndexOf(string code)
    {
        // The ordinal comparison ignores case without using the culture of the machine. Under
        // Turkish rules, for example, the upper and lower case of i do not pair up as they do in
        // English, and a culture-based match could depend on the player's system. The static
        // Equals also accepts a null code, which matches nothing and falls through to the −1
        // below.
        for (int i = 0; i < Codes.Length; i++) if (string.Equals(Codes[i], code, StringComparison.OrdinalIgnoreCase)) return i;
        // An unknown code is reported as −1 and not as an exception. Lookup accepts that value as
        // it is and answers in English, but using it directly as an index into Codes or
        // NativeNames would throw, so check it before doing that.
        return -1;
    }

    /// <summary>
    /// Lookup returns the key itself on a miss, so its result alone does not say whether a row
    /// exists; this does. It is case-sensitive, as the table compares ordinally: "back" is found
    /// and "Back" is not. True means that the row exists, not that each language has a non-empty
    /// text in it.
    /// </summary>
    public static bool Has(string key) => table.ContainsKey(key);

    /// <summary>
    /// Maps an English text back to its key, for callers that hold the text and not the key. It has
    /// to be declared after table, since English() walks that dictionary; placed above it, the loop
    /// would meet a null and the class would fail to initialise. The texts are stored with their
    /// places unfilled, so "LEVEL {0}" finds level_n while "LEVEL 3" finds nothing.
    /// </summary>
    private static readonly Dictionary<string, string> byEnglish = English();

    /// <summary>The key whose English text is exactly <paramref name="text"/>, or null.</summary>
    public static string? KeyForEnglish(string text) => byEnglish.TryGetValue(text, out var k) ? k : null;

    /// <summary>
    /// Builds the reverse table once from the first cell of each parsed row. Because it reads
    /// parsed rows and not Rows itself, a text of several lines is stored with real line breaks,
    /// and a search for start_controls has to contain those and not a backslash followed by n.
    /// </summary>
    private static Dictionary<string, string> English()
    {
        // Ordinal comparison keeps texts apart that differ only in case, and the table has such
        // pairs: "FIRE" belongs to hud_fire and "Fire" to act_fire, "JUMP" to hud_jump and "Jump"
        // to act_jump. A comparer that ignores case would merge them and could return a key whose
        // translations are written in the wrong case for the place they appear in.
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // English texts are not unique, so TryAdd is needed: Add would throw on the second
        // "Sprint", which both act_sprint and use_sprint have, and the class would not initialise.
        // The first key met keeps the text and later ones are passed over. The same goes for
        // "MISSION {0}", shared by mission_n and mission_start. Keys that share an English text
        // should therefore have the same translations, or a search by that text may give the wrong
        // one for its place.
        foreach (var (key, row) in table) d.TryAdd(row[0], key);
        return d;
    }

    /// <summary>The text of a key in a language, the English one when the language has none, the key itself when no language has it.</summary>
    public static string Lookup(string key, int language)
    {
        // A key with no row comes back unchanged, so a misspelt key is visible on screen as itself
        // and the caller goes on working. This is also why the result is never null for a key that
        // is not null. Places such as {0} are still in the text that is returned; filling them is
        // left to the caller.
        if (!table.TryGetValue(key, out var row)) return key;
        // The casts to uint check both ends of the range in one comparison, as a negative number
        // becomes a very large one. With rows of 5 texts, language 2 on "back" gives "RETOUR". The
        // −1 that IndexOf returns for an unknown code becomes 4294967295, which is not below 5, so
        // s is empty and the next line picks "BACK". Language 5 ends the same way.
        var s = (uint)language < (uint)row.Length ? row[language] : "";
        // An empty cell counts as not translated, so a new row can leave a language blank between
        // its bars and still show English there. A cell that holds only spaces has a length above
        // zero and is returned as it stands. There is no further fallback after row[0], so the
        // English cell is the one that has to be filled in.
        return s.Length > 0 ? s : row[0];
    }

    /// <summary>
    /// Reads Rows line by line into one array of texts per key, in the order of Codes and without
    /// the key itself. It is strict about the number of cells and lenient about their content: a
    /// wrong count stops the class from initialising, while an empty text is accepted and handled
    /// later by Lookup.
    /// </summary>
    private static Dictionary<string, string[]> Parse()
    {
        // Keys are compared by exact characters, so case and stray spaces matter. Rows are stored
        // through the indexer and not with Add, which means that a key written twice raises no
        // error: the later row silently replaces the earlier one. Search for a key before adding
        // it.
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        // The literal carries the line endings of the source file, so splitting on the line feed
        // alone works for both common styles; a carriage return that is left over is removed in
        // the next step. The breaks inside start_controls do not split its row, because at this
        // point they are still a backslash and a letter.
        foreach (var raw in Rows.Split('\n'))
        {
            // With Windows line endings each line but the last would otherwise keep a carriage
            // return. It would end up in the last cell, the Portuguese text, and a blank line
            // would have a length of 1 and fail the count check below. Only that character is
            // trimmed, so spaces at the end of a text are kept.
            var line = raw.TrimEnd('\r');
            // Blank lines may be used to group rows. A line that holds only spaces is not empty,
            // though: it splits into a single cell and is rejected below as having 0 texts. There
            // is no syntax for remarks inside the block either, so a line of notes would be
            // treated as a row.
            if (line.Length == 0) continue;
            // The bar cannot be escaped, so no text may contain one. Cells are not trimmed, so
            // spaces around a bar would become part of the key or the text.
            var cells = line.Split('|');
            // A full row has 6 cells, the key and five texts. The count is checked because a
            // missing cell would shift the later texts into the wrong language without any other
            // sign. A row "x|A|B|C|D" gives 5 cells and the message says it has 4 texts, not 5; a
            // stray bar inside a text gives 7 cells and is reported as 6 texts.
            if (cells.Length != Codes.Length + 1) throw new InvalidOperationException($"language table row \"{cells[0]}\" has {cells.Length - 1} texts, not {Codes.Length}");
            // a text of several lines writes its breaks as \n
            d[cells[0]] = Array.ConvertAll(cells[1..], c => c.Replace("\\n", "\n", StringComparison.Ordinal));
        }
        // Each array in the result has exactly Codes.Length texts, thanks to the check in the
        // loop. Lookup and English rely on this when they read row[0] without testing the length,
        // so a change that lets shorter rows through has to guard those two as well.
        return d;
    }
}
